namespace Brevanto.ChessEngine;

/// <summary>
/// The engine's analysis of a position, for post-game analysis and hints: the best few lines with their
/// scores. Each call searches on its own, with its own table at full strength, so calls may run at once on
/// several threads and never disturb the opponent behind <see cref="AIChessEngine"/>.
/// </summary>
public static class EngineAnalysis
{
    /// <summary>
    /// Analyses <paramref name="fen"/> and returns its best lines, best first, scored from White's view.
    /// A position without legal moves (mate or stalemate) has no lines.
    /// </summary>
    /// <exception cref="ArgumentException">The text is no legal position.</exception>
    /// <exception cref="OperationCanceledException">The token was cancelled before the analysis ended.</exception>
    public static IReadOnlyList<AnalysisLine> Analyse(string fen, AnalysisLimits limits, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(fen);
        ArgumentNullException.ThrowIfNull(limits);
        if (!Position.TryParseFen(fen, out var root, out string? error))
        {
            throw new ArgumentException($"Not a legal position: {error}", nameof(fen));
        }

        cancellationToken.ThrowIfCancellationRequested();
        var searcher = new Searcher(new TranspositionTable(Math.Clamp(limits.HashMegabytes, 1, 1024)));
        var search = new SearchLimits
        {
            Depth = limits.Depth <= 0 && limits.Nodes <= 0 ? AnalysisLimits.DefaultDepth : Math.Max(0, limits.Depth),
            Nodes = Math.Max(0, limits.Nodes),
            MultiPv = Math.Max(1, limits.Lines),
        };

        SearchResult? result = null;
        using (cancellationToken.Register(searcher.Stop))
        {
            // Its own thread for the deep recursion: a pool thread's stack is smaller than the search may need.
            var thread = new Thread(() => result = searcher.Search(root, search, keepStopRequest: true), 16 * 1024 * 1024)
            {
                IsBackground = true,
                Name = "Brevanto analysis",
            };
            thread.Start();
            thread.Join();
        }

        cancellationToken.ThrowIfCancellationRequested();
        int sign = root.SideToMove == Piece.White ? 1 : -1;
        return [.. result!.Lines.Select(l => ToLine(l, sign, result.Depth))];
    }

    private static AnalysisLine ToLine(RootLine line, int sign, int depth)
    {
        var moves = line.Pv.Count > 0 ? line.Pv.Select(m => m.ToString()).ToArray() : [line.Move.ToString()];
        int? mateIn = Searcher.MateIn(line.Score);
        return mateIn is { } n
            ? new AnalysisLine(moves, null, sign * n, depth)
            : new AnalysisLine(moves, sign * line.Score, null, depth);
    }
}
