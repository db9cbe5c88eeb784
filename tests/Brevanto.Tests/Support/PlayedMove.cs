using Brevanto.Rules;

namespace Brevanto.Tests.Support;

/// <summary>A move of one piece; <see cref="Promotion"/> is the kind a pawn becomes on the last rank.</summary>
internal sealed record PlayedMove(Chess Piece, int FromX, int FromY, int ToX, int ToY, ChessType? Promotion)
{
    /// <summary>The move in the engine's text: from, to, and a lower-case letter for a promotion.</summary>
    public string Uci => $"{Square(FromX, FromY)}{Square(ToX, ToY)}{Promotion switch
    {
        ChessType.Queen => "q",
        ChessType.Rook1 => "r",
        ChessType.Bishop1 => "b",
        ChessType.Knight1 => "n",
        _ => string.Empty,
    }}";

    private static string Square(int x, int y) => $"{(char)('a' + x)}{(char)('1' + y)}";
}
