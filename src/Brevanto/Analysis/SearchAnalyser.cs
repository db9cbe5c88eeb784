using Brevanto.ChessEngine;

namespace Brevanto.Analysis;

/// <summary>
/// Analyses positions with the engine's own search at a fixed depth, one position after another on
/// the caller's thread; its hash table is kept between positions, since a game's positions share
/// most of their lines.
/// </summary>
public sealed class SearchAnalyser : IPositionAnalyser
{
    /// <summary>The depth the post-game analysis searches to.</summary>
    public const int DefaultDepth = 12;

    private readonly Searcher searcher = new(new TranspositionTable(32));
    private readonly int depth;

    public SearchAnalyser(int depth = DefaultDepth) => this.depth = Math.Clamp(depth, 1, 40);

    public PositionVerdict Analyse(Position position, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(position);
        cancel.ThrowIfCancellationRequested();
        SearchResult result;
        using (cancel.Register(searcher.Stop))
        {
            result = searcher.Search(position, new SearchLimits { Depth = depth });
        }

        cancel.ThrowIfCancellationRequested();
        var white = position.SideToMove == Piece.White;
        int? mate = Math.Abs(result.Score) >= Searcher.MateBound
            ? (result.Score > 0 ? (Searcher.Mate - result.Score + 1) / 2 : -((Searcher.Mate + result.Score) / 2))
            : null;
        return new PositionVerdict(result.BestMove, Evaluation.FromMover(mate is null ? result.Score : Math.Sign(result.Score), mate, white));
    }
}
