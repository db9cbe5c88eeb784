namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>
    /// The game ends by a decision off the board (a resignation, a draw agreed, a flag fall, an abort):
    /// a computer turn under way is called off, so no move comes after the end, and play stops.
    /// </summary>
    public void EndOffTheBoard()
    {
        if (IsComputerThinking)
        {
            CancelComputerTurn();
        }

        isPause = true;
        isGameOver = true;
    }
}
