namespace Brevanto.Analysis;

/// <summary>
/// The chance to win, 0..100, that an evaluation gives a side, by the logistic curve that lichess
/// fitted to its players' games: 50 + 50 · (2 / (1 + e^(−0.00368208 · cp)) − 1), centipawns from
/// that side's view and clamped to ±1000; a mate for the side is 100, against it 0.
/// </summary>
public static class WinChance
{
    private const double Slope = 0.00368208;
    private const int Clamp = 1000;

    public static double For(Evaluation whiteView, bool white)
    {
        var own = whiteView.For(white);
        if (own.IsMate)
        {
            return own.WhiteMates ? 100 : 0;
        }

        var cp = Math.Clamp(own.Centipawns, -Clamp, Clamp);
        return 50 + (50 * ((2 / (1 + Math.Exp(-Slope * cp))) - 1));
    }
}
