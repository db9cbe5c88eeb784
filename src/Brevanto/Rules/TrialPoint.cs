using System.Numerics;

namespace Brevanto.Rules;

/// <summary>A candidate square of a piece and whether trying it left the mover's own king attacked.</summary>
public readonly record struct TrialPoint(Vector2 Point, bool Blocked);
