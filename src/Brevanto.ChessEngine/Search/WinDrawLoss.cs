namespace Brevanto.ChessEngine;

/// <summary>
/// Expected outcome for a score, in permille, for GUIs that show win/draw/loss chances beside the score.
/// A logistic curve on each side: half the games are won at 1.5 pawns up, nearly all at 3.
/// </summary>
public static class WinDrawLoss
{
    private const double Midpoint = 150;
    private const double Width = 60;

    /// <summary>Win, draw and loss chances for the side whose score it is; the three add up to 1000.</summary>
    public static (int Win, int Draw, int Loss) Of(int score)
    {
        if (Math.Abs(score) >= Searcher.MateBound)
        {
            return score > 0 ? (1000, 0, 0) : (0, 0, 1000);
        }

        int win = (int)Math.Round(1000 / (1 + Math.Exp((Midpoint - score) / Width)));
        int loss = (int)Math.Round(1000 / (1 + Math.Exp((Midpoint + score) / Width)));
        return (win, 1000 - win - loss, loss);
    }
}
