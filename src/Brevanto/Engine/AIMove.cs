using System.Numerics;

namespace Brevanto.Engine;

/// <summary>
/// The engine's move as board squares: file and rank of the from- and to-square, and the fifth byte
/// of the engine's move text as it came (a promotion letter, or whatever followed a four-letter move).
/// All four coordinates 0 is the engine's "no move yet".
/// </summary>
public readonly record struct AIMove(Vector2 fromPos, Vector2 toPos, byte promoteCode)
{
    /// <summary>True when any coordinate, cut to a whole number, is not 0; a1a2 exists, all zeros does not.</summary>
    public bool Exists =>
        (int)fromPos.X != 0 || (int)fromPos.Y != 0 || (int)toPos.X != 0 || (int)toPos.Y != 0;
}
