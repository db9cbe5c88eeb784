namespace PuzzleAuthor;

/// <param name="White">White's men besides the king, as FEN letters (upper case).</param>
/// <param name="Black">Black's men besides the king, as FEN letters (lower case).</param>
/// <param name="Count">How many positions of this material go into the table.</param>
/// <param name="Nodes">Stockfish's node budget per position; long mates need more.</param>
internal sealed record Category(string White, string Black, int Count, long Nodes)
{
    public string Name => $"K{White}vK{Black.ToUpperInvariant()}";
}
