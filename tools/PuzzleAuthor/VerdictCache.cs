using System.Collections.Concurrent;
using System.Globalization;

namespace PuzzleAuthor;

/// <summary>
/// What earlier runs learnt about each position, so that a run with changed quotas or order repeats no search:
/// our engine's scores (up to the first that missed the bar) and Stockfish's verdict per node budget.
/// One line per fact, appended as it is learnt.
/// </summary>
internal sealed class VerdictCache : IDisposable
{
    private readonly ConcurrentDictionary<string, IReadOnlyList<int>> engineScores = new();
    private readonly ConcurrentDictionary<string, Verdict> verdicts = new();
    private readonly StreamWriter writer;
    private readonly Lock gate = new();

    public VerdictCache(string path)
    {
        if (File.Exists(path))
        {
            foreach (string line in File.ReadLines(path))
            {
                string[] f = line.Split('\t');
                if (f.Length == 3 && f[0] == "e")
                {
                    engineScores[f[1]] = [.. f[2].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                }
                else if (f.Length == 6 && f[0] == "s")
                {
                    verdicts[$"{f[1]}|{f[2]}"] = new Verdict(Int(f[3]), Int(f[4]), Int(f[5]));
                }
            }
        }

        writer = new StreamWriter(path, append: true);
    }

    public IReadOnlyList<int> EngineScores(string fen, int[] depths, int bar) =>
        engineScores.GetOrAdd(fen, _ =>
        {
            var scores = new List<int>();
            foreach (int depth in depths)
            {
                int s = EngineCheck.WhiteScore(fen, depth);
                scores.Add(s);
                if (s < bar)
                {
                    break;
                }
            }

            Append($"e\t{fen}\t{string.Join(',', scores.Select(s => s.ToString(CultureInfo.InvariantCulture)))}");
            return scores;
        });

    public Verdict Analyse(string fen, long nodes, Func<Verdict> search) =>
        verdicts.GetOrAdd(FormattableString.Invariant($"{fen}|{nodes}"), _ =>
        {
            var v = search();
            Append(FormattableString.Invariant($"s\t{fen}\t{nodes}\t{v.MateIn}\t{v.MateSeenAtDepth}\t{v.Centipawns}"));
            return v;
        });

    private void Append(string line)
    {
        lock (gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    public void Dispose() => writer.Dispose();
}
