using Brevanto.Platform;

namespace Brevanto.Rules;

/// <summary>
/// The records of each side's sixteen pieces, in the order the scene created them. A piece enters
/// its record when it is first shown; the match state reads the lists. One roster per world.
/// </summary>
public sealed class ChessRoster
{
    /// <summary>The number of pieces a side owns; later pieces (promotions) stay out of the lists.</summary>
    public const int PiecesPerSide = 16;

    public List<ChessModel> chessRed { get; } = [];

    public List<ChessModel> chessBlue { get; } = [];

    public static ChessRoster Current => World.Current.Slot(() => new ChessRoster());

    /// <summary>The piece list of a side, or none for a value that names no side.</summary>
    public List<ChessModel>? ListOf(ChessGroup group) => group switch
    {
        ChessGroup.White => chessRed,
        ChessGroup.Black => chessBlue,
        _ => null,
    };
}
