namespace Brevanto.Rules;

/// <summary>Why a game ends drawn, or <see cref="None"/> while it goes on (or ended by mate).</summary>
public enum DrawReason
{
    None = 0,
    Stalemate = 1,
    InsufficientMaterial = 2,

    /// <summary>The third occurrence of the same position with the same side to move and the same rights.</summary>
    Repetition = 3,

    /// <summary>A hundred half-moves in a row without a capture or a pawn move.</summary>
    FiftyMoves = 4,
}
