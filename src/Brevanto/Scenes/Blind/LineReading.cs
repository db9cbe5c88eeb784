using Brevanto.ChessEngine;

namespace Brevanto.Scenes.Blind;

/// <summary>
/// What a line typed at the board asks for: a legal move, a question (with its square), or a refusal to
/// say; <see cref="Empty"/> for a line with nothing on it.
/// </summary>
public readonly record struct LineReading(Move Move, LineQuery Query, int Square, string? Refusal)
{
    public static LineReading Empty => default;

    public bool IsMove => !Move.IsNone;

    public static LineReading Of(Move move) => new(move, LineQuery.None, ChessEngine.Square.None, null);

    public static LineReading Asking(LineQuery query, int square = ChessEngine.Square.None) => new(Move.None, query, square, null);

    public static LineReading Refused(string why) => new(Move.None, LineQuery.None, ChessEngine.Square.None, why);
}
