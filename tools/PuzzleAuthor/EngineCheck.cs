using Brevanto.ChessEngine;

namespace PuzzleAuthor;

/// <summary>Our own engine's view of a position, at the fixed depth the table's test uses.</summary>
internal static class EngineCheck
{
    /// <summary>White's score in centipawns (mates are near ±32000) after a fixed-depth search with a fresh table.</summary>
    public static int WhiteScore(string fen, int depth)
    {
        if (!Position.TryParseFen(fen, out var p, out _))
        {
            throw new ArgumentException(fen, nameof(fen));
        }

        var searcher = new Searcher(new TranspositionTable(16));
        var r = searcher.Search(p, new SearchLimits { Depth = depth });
        return p.SideToMove == Piece.White ? r.Score : -r.Score;
    }
}
