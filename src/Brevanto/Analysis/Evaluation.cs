using System.Globalization;

namespace Brevanto.Analysis;

/// <summary>
/// A position's value from White's side: centipawns, or a forced mate in <see cref="Mate"/> moves,
/// positive when White mates and negative when Black does. A position already mate has
/// <see cref="Mate"/> 0, the winner's sign then in <see cref="Centipawns"/> (±1).
/// </summary>
public readonly record struct Evaluation(int Centipawns, int? Mate = null)
{
    public bool IsMate => Mate is not null;

    /// <summary>For a mate: White is the side that mates.</summary>
    public bool WhiteMates => Mate > 0 || (Mate == 0 && Centipawns > 0);

    /// <summary>The UI map's form: centipawns as a number, a mate as "M3" or "-M2".</summary>
    public object MapValue => IsMate ? Text : Centipawns;

    /// <summary>"+35", "-120", "M3", "-M2".</summary>
    public string Text => Mate is { } n
        ? (WhiteMates ? "M" : "-M") + Math.Abs(n).ToString(CultureInfo.InvariantCulture)
        : Centipawns.ToString("+0;-0;0", CultureInfo.InvariantCulture);

    /// <summary>The side to move is checkmated: the value for White of that position.</summary>
    public static Evaluation Checkmated(bool whiteToMove) => new(whiteToMove ? -1 : 1, 0);

    /// <summary>A value from the side to move's view (a mate's moves negative when it is being mated) turned to White's.</summary>
    public static Evaluation FromMover(int centipawns, int? mateIn, bool whiteToMove) =>
        whiteToMove ? new(centipawns, mateIn) : new(-centipawns, -mateIn);

    /// <summary>The same value from Black's side when <paramref name="white"/> is false.</summary>
    public Evaluation For(bool white) => white ? this : new(-Centipawns, -Mate);
}
