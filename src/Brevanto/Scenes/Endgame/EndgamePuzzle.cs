using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;

namespace Brevanto.Scenes.Endgame;

/// <summary>
/// Starts the current puzzle (<see cref="GameData.EndgameIndex"/>) on the game screen, the same way from the
/// list, from replay and from next. The caller settles the index first.
/// </summary>
public static class EndgamePuzzle
{
    /// <summary>The current puzzle's index, kept inside the table whatever an old record holds.</summary>
    public static int CurrentIndex => Math.Clamp(GameData.GetData().EndgameIndex, 0, Endgames.Fen.Count - 1);

    /// <summary>
    /// Writes the puzzle mode, the current puzzle's position and White's turn into the match state: what a
    /// start of the puzzle sets before the board is laid out (the menu does this before its screen switch).
    /// </summary>
    public static void Prepare()
    {
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.Posture;
        state.EndgameFen = Endgames.Fen[CurrentIndex];
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
    }

    /// <summary>
    /// Lays the current puzzle out and sets the screen up for it. The board takes the turn from the
    /// position (Black) and starts the computer's first move; the screen then shows the puzzle's opponent
    /// and starts the clocks.
    /// </summary>
    public static void Start()
    {
        Prepare();
        BoardManager.instance?.InitGame();
        UIManager.instance.InitGame();
    }
}
