using System.Diagnostics;
using System.Globalization;

namespace Brevanto.ChessEngine.Benchmarks;

/// <summary>
/// Wall time of a post-game analysis: a 40-move game (played by the engine against itself at depth 6 from the
/// start, so it is the same on every run) analysed position by position at the analysis call's default depth.
/// </summary>
public static class GameAnalysisBench
{
    public static void Run(int moves, int lines)
    {
        var game = ChessGame.StartPosition();
        var fens = new List<string> { game.Fen };
        for (int ply = 0; ply < 2 * moves && game.Outcome == GameOutcome.Ongoing; ply++)
        {
            var best = EngineAnalysis.Analyse(game.Fen, new AnalysisLimits { Depth = 6 })[0];
            game.TryPlay(best.Moves[0]);
            fens.Add(game.Fen);
        }

        var limits = new AnalysisLimits { Lines = lines };
        var each = new List<double>();
        var total = Stopwatch.StartNew();
        foreach (string fen in fens)
        {
            var sw = Stopwatch.StartNew();
            EngineAnalysis.Analyse(fen, limits);
            each.Add(sw.Elapsed.TotalMilliseconds);
        }

        each.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{fens.Count} positions at depth {AnalysisLimits.DefaultDepth}, {lines} line(s): {total.Elapsed.TotalSeconds:F1} s in all, median {each[each.Count / 2]:F0} ms, slowest {each[^1]:F0} ms"));
    }
}
