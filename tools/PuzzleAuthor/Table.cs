/*
 * Merges authored candidates with the fixed rows into 300 places and writes both the generated
 * table and a tab-separated report. Publish writes the report and ReadReport loads it again, so a
 * refining run can improve the verdicts and publish anew. The two must agree on column order and
 * on the single header line.
 */
using System.Globalization;

namespace PuzzleAuthor;

/// <summary>The whole table: the fixed rows, the authored rows in order of hardness, and the report beside it.</summary>
internal static class Table
{
    // The rows the game's design fixes at these places; they are kept as they are and not measured.
    public static readonly SortedDictionary<int, string> FixedRows = new()
    {
        [0] = "8/8/8/7K/1Q6/p7/1k6/8 b - - 0 1",
        [1] = "8/5k2/4r3/2PKR3/8/8/8/8 b - - 0 1",
        [2] = "8/8/8/2K5/1PB5/1k6/8/8 b - - 0 1",
        [3] = "2k5/6R1/2K5/8/3B4/8/8/5r2 b - - 0 1",
        [6] = "8/4k3/2K5/8/2P5/8/8/8 b - - 0 1",
        [200] = "8/5P1K/8/5k2/6rp/8/8/8 b - - 0 1",
        [265] = "8/6PK/8/4N3/5r2/4k3/8/8 b - - 0 1",
        [299] = "8/6k1/3R4/5K2/3b1P2/8/8/8 b - - 0 1",
    };

    /// <summary>
    /// Sorts the caller's list in place and needs at least 300 minus FixedRows.Count candidates, or
    /// the indexing below throws.
    /// </summary>
    public static void Publish(List<Candidate> chosen, string output, string report, int[] engineDepths, int engineBar, IReadOnlyList<long> refineNodes)
    {
        chosen.Sort((a, b) =>
        {
            int c = a.Hardness.CompareTo(b.Hardness);
            // List.Sort is not stable, so equal hardness is settled by FEN to keep the order
            // repeatable.
            return c != 0 ? c : string.CompareOrdinal(a.Fen, b.Fen);
        });

        var rows = new (string Fen, string Note)[300];
        int next = 0;
        for (int index = 0; index < 300; index++)
        {
            if (FixedRows.TryGetValue(index, out string? given))
            {
                rows[index] = (given, "fixed row");
                continue;
            }

            // Only authored rows advance next: places 0 to 3 are fixed, so chosen[0] lands at 4,
            // chosen[1] at 5 and chosen[2] at 7.
            var c = chosen[next++];
            rows[index] = (c.Fen, FormattableString.Invariant($"{c.Category.Name}, mate in {c.Verdict.MateIn}, seen at depth {c.Verdict.MateSeenAtDepth}"));
        }

        TableWriter.Write(output, rows, engineDepths, engineBar, refineNodes);
        File.WriteAllLines(report, chosen.Select(c => string.Join('\t',
            c.Fen, c.Category.White, c.Category.Black,
            c.Verdict.MateIn.ToString(CultureInfo.InvariantCulture),
            c.Verdict.MateSeenAtDepth.ToString(CultureInfo.InvariantCulture),
            string.Join(',', c.EngineScores.Select(s => s.ToString(CultureInfo.InvariantCulture)))))
            .Prepend("fen\twhite\tblack\tmate_in\tmate_seen_at_depth\tour_engine_scores"));
        Console.WriteLine($"wrote {output} and {report}");
    }

    /// <summary>
    /// The report holds no centipawns, quota or node budget, so these come back as 0. ToList reads
    /// the whole file at once, which closes it before Publish overwrites it.
    /// </summary>
    public static List<Candidate> ReadReport(string report) =>
        File.ReadLines(report).Skip(1).Select(line =>
        {
            string[] f = line.Split('\t');
            var verdict = new Verdict(int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture), 0);
            var scores = f[5].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
            return new Candidate(f[0], new Category(f[1], f[2], 0, 0), verdict, scores);
        }).ToList();
}
