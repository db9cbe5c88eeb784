using System.Diagnostics;

namespace PuzzleAuthor;

/// <summary>Times our engine on a few positions at rising depths, to choose the test's depth.</summary>
internal static class Probe
{
    public static void Run(IEnumerable<string> fens, int maxDepth)
    {
        foreach (string fen in fens)
        {
            for (int d = 4; d <= maxDepth; d += 2)
            {
                var sw = Stopwatch.StartNew();
                int score = EngineCheck.WhiteScore(fen, d);
                Console.WriteLine(FormattableString.Invariant($"{fen}  depth {d}: {score} in {sw.ElapsedMilliseconds} ms"));
            }
        }
    }
}
