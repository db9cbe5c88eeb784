namespace Brevanto.Analysis;

/// <summary>
/// The marks of a move and a side's accuracy, from the mover's chance to win (<see cref="WinChance"/>)
/// before and after the move. Other than the engine's own choice, a drop of 5 points or more is an inaccuracy, 10 a mistake and 15 a
/// blunder (lichess's 0.1, 0.2 and 0.3 on its −1..1 scale). A move's accuracy is
/// 103.1668 · e^(−0.04354 · drop) − 3.1669, within 0..100; a side's accuracy is the mean of the
/// plain and the harmonic mean of its moves' accuracies, so a few blunders weigh more than in the plain mean.
/// </summary>
public static class MoveJudge
{
    public const double InaccuracyDrop = 5;
    public const double MistakeDrop = 10;
    public const double BlunderDrop = 15;

    /// <summary>The engine's own move is never marked: its drop is the search changing its mind a ply deeper.</summary>
    public static MoveClass Classify(double drop, bool best) => best ? MoveClass.Best : drop switch
    {
        >= BlunderDrop => MoveClass.Blunder,
        >= MistakeDrop => MoveClass.Mistake,
        >= InaccuracyDrop => MoveClass.Inaccuracy,
        _ => MoveClass.Good,
    };

    public static double MoveAccuracy(double drop) =>
        Math.Clamp((103.1668 * Math.Exp(-0.04354 * Math.Max(0, drop))) - 3.1669, 0, 100);

    /// <summary>A side's accuracy from its moves' drops; 100 when it made none.</summary>
    public static double SideAccuracy(IReadOnlyCollection<double> drops)
    {
        ArgumentNullException.ThrowIfNull(drops);
        if (drops.Count == 0)
        {
            return 100;
        }

        var accuracies = drops.Select(MoveAccuracy).ToList();
        var mean = accuracies.Average();
        // A move of accuracy 0 would make the harmonic mean 0; count it as 1 in a hundred.
        var harmonic = accuracies.Count / accuracies.Sum(a => 1 / Math.Max(a, 1));
        return (mean + harmonic) / 2;
    }
}
