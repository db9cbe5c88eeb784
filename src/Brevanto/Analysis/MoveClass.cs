namespace Brevanto.Analysis;

/// <summary>How good a played move was, by how much it lowered the mover's chance to win.</summary>
public enum MoveClass
{
    /// <summary>The engine's own choice.</summary>
    Best,

    /// <summary>Another move that costs less than an inaccuracy.</summary>
    Good,
    Inaccuracy,
    Mistake,
    Blunder,
}
