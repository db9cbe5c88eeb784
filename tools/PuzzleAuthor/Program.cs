using System.Collections.Concurrent;
using System.Globalization;
using PuzzleAuthor;

if (args.Length > 0 && args[0] == "probe")
{
    Probe.Run(args.Skip(2), int.Parse(args[1], CultureInfo.InvariantCulture));
    return 0;
}

string output = Option("--out", "src/Brevanto/Scenes/Endgame/Endgames.cs");
string report = Option("--report", "tools/PuzzleAuthor/puzzles.tsv");
string stockfishPath = Option("--stockfish", "/usr/games/stockfish");
int jobs = int.Parse(Option("--jobs", "6"), CultureInfo.InvariantCulture);
// Node budgets of the refining passes, each run over the rows whose mate is at least its --from-mate.
long[] refineNodes = [.. Option("--nodes", "16000000,64000000").Split(',').Select(n => long.Parse(n, CultureInfo.InvariantCulture))];
int[] refineFrom = [.. Option("--from-mate", "1,15").Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
int seed = int.Parse(Option("--seed", "1963"), CultureInfo.InvariantCulture);

// The depths at which our engine must already see the win, and the score it must reach there: the table's
// test searches at the middle depth with a lower bar, so a change of search or evaluation has room.
int[] engineDepths = [14, 16, 18];
const int EngineBar = 500;

// Placements searched per material at most, so that the rarest wins cannot run for hours (rook and bishop
// against rook needed some 4,200 for its 12 wins).
const int MaxTries = 5000;

Category[] categories =
[
    new("Q", "", 30, 1_000_000),
    new("R", "", 28, 1_000_000),
    new("Q", "p", 16, 2_000_000),
    new("RR", "", 8, 1_000_000),
    new("QR", "", 6, 1_000_000),
    new("Q", "n", 6, 2_000_000),
    new("Q", "b", 6, 2_000_000),
    new("R", "p", 12, 2_000_000),
    new("BB", "", 18, 2_000_000),
    new("BN", "", 15, 4_000_000),
    new("P", "", 28, 2_000_000),
    new("QP", "", 4, 2_000_000),
    new("RP", "", 6, 2_000_000),
    new("BP", "", 8, 2_000_000),
    new("NP", "", 8, 2_000_000),
    new("PP", "", 14, 2_000_000),
    new("P", "p", 7, 3_000_000),
    new("PP", "p", 12, 3_000_000),
    new("Q", "pp", 6, 3_000_000),
    new("R", "pp", 5, 3_000_000),
    new("Q", "r", 10, 4_000_000),
    new("R", "n", 5, 4_000_000),
    new("R", "b", 5, 4_000_000),
    new("RP", "r", 8, 4_000_000),
    new("QP", "q", 5, 4_000_000),
    new("RB", "r", 4, 4_000_000),
    new("BP", "n", 4, 4_000_000),
    new("RP", "b", 4, 4_000_000),
    new("RP", "n", 4, 4_000_000),
];

int authored = 300 - Table.FixedRows.Count;
if (categories.Sum(c => c.Count) != authored)
{
    Console.Error.WriteLine($"categories give {categories.Sum(c => c.Count)} positions, {authored} wanted");
    return 1;
}

var engines = new ConcurrentBag<Stockfish>();
for (int i = 0; i < jobs; i++)
{
    engines.Add(new Stockfish(stockfishPath));
}

Verdict Search(string fen, long nodes)
{
    if (!engines.TryTake(out var sf))
    {
        throw new InvalidOperationException("more workers than Stockfish processes");
    }

    try
    {
        return sf.Analyse(fen, nodes);
    }
    finally
    {
        engines.Add(sf);
    }
}

using var cache = new VerdictCache(Option("--cache", "tools/PuzzleAuthor/cache.tsv"));
if (args.Length > 0 && args[0] == "refine")
{
    // A longer look shortens the mates Stockfish reports; each is a forced mate, so the shorter stands.
    var refined = Table.ReadReport(report);
    for (int pass = 0; pass < refineNodes.Length; pass++)
    {
        long nodes = refineNodes[pass];
        int from = refineFrom[pass];
        refined = refined.AsParallel().AsOrdered().WithDegreeOfParallelism(jobs).Select(c =>
        {
            if (c.Verdict.MateIn < from)
            {
                return c;
            }

            var longer = cache.Analyse(c.Fen, nodes, () => Search(c.Fen, nodes));
            return longer.MateIn > 0 && longer.MateIn < c.Verdict.MateIn ? c with { Verdict = longer } : c;
        }).ToList();
    }

    foreach (var sf in engines)
    {
        sf.Dispose();
    }

    Table.Publish(refined, output, report, engineDepths, EngineBar, refineNodes);
    return 0;
}

var seen = new HashSet<string>(Table.FixedRows.Values.Select(Key));
var maker = new PositionMaker(seed);
var chosen = new List<Candidate>();
var spare = new List<Candidate>();
foreach (var category in categories)
{
    var pool = new List<Candidate>();
    int wanted = category.Count * 3, attempts = 0, tried = 0;
    while (pool.Count < wanted && tried < MaxTries)
    {
        var batch = new List<string>();
        while (batch.Count < jobs * 4 && attempts < 100 * MaxTries)
        {
            attempts++;
            string? fen = maker.Next(category);
            if (fen is not null && seen.Add(Key(fen)))
            {
                batch.Add(fen);
            }
        }

        tried += batch.Count;
        var results = new Candidate?[batch.Count];
        Parallel.For(0, batch.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var scores = cache.EngineScores(batch[i], engineDepths, EngineBar);
            if (scores.Count < engineDepths.Length || scores[^1] < EngineBar)
            {
                return;
            }

            var verdict = cache.Analyse(batch[i], category.Nodes, () => Search(batch[i], category.Nodes));
            if (verdict.MateIn > 0)
            {
                results[i] = new Candidate(batch[i], category, verdict, scores);
            }
        });
        pool.AddRange(results.OfType<Candidate>());
    }

    if (pool.Count < category.Count)
    {
        // A rare win: take what there is; the shortfall is made up from the other materials' spare wins.
        Console.WriteLine($"{category.Name}: only {pool.Count} of {category.Count} after {tried} tries");
    }

    // Spread the picks over the pool's range of hardness, so each material has easy and hard puzzles.
    pool.Sort((a, b) => a.Hardness.CompareTo(b.Hardness));
    int take = Math.Min(category.Count, pool.Count);
    var picked = new HashSet<int>();
    for (int k = 0; k < take; k++)
    {
        int at = take == 1 ? 0 : (int)Math.Round(k * (pool.Count - 1) / (double)(take - 1));
        picked.Add(at);
        chosen.Add(pool[at]);
    }

    spare.AddRange(pool.Where((_, i) => !picked.Contains(i)));

    if (pool.Count == 0)
    {
        continue;
    }

    Console.WriteLine($"{category.Name}: {pool.Count} wins from {tried} tries, mates {pool[0].Verdict.MateIn}..{pool[^1].Verdict.MateIn}");
}

foreach (var sf in engines)
{
    sf.Dispose();
}

// Spare wins of the most plentiful materials make up for the rare ones, a few from each in turn.
var spareByMaterial = spare.GroupBy(c => c.Category.Name).OrderByDescending(g => g.Count()).Select(g => new Queue<Candidate>(g)).ToList();
while (chosen.Count < authored && spareByMaterial.Any(q => q.Count > 0))
{
    foreach (var q in spareByMaterial.Where(q => q.Count > 0))
    {
        if (chosen.Count < authored)
        {
            chosen.Add(q.Dequeue());
        }
    }
}

if (chosen.Count < authored)
{
    Console.Error.WriteLine($"only {chosen.Count} of {authored} positions");
    return 1;
}

Table.Publish(chosen, output, report, engineDepths, EngineBar, refineNodes);
return 0;

string Option(string name, string fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}

// A position and its mirror image between the d- and e-files are the same puzzle.
static string Key(string fen)
{
    string board = fen.Split(' ')[0], mirror = PositionMaker.Mirrored(fen);
    return string.CompareOrdinal(board, mirror) <= 0 ? board : mirror;
}
