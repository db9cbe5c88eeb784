/*
 * Turns each game into per-move marks and measures how long that takes. Games come either from a
 * PGN file or from WeakGame, and each is analysed in turn by AnalysisRun. When a Stockfish path is
 * given, StockfishVerdicts produces one verdict per position and GameAnalysis.Judge marks them, so
 * that only the source of the verdicts differs. Blunders and Severe reduce both analyses to
 * comparable values, which are added to the totals printed at the end. An unreadable PGN or a
 * failed analysis ends the run with exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using Brevanto.Analysis;
using Brevanto.ChessEngine;
using Brevanto.Play;

// The post-game analysis of one game: its wall time at the given depth and its marks, and, with
// --stockfish, the marks Stockfish gives the same game by the same formula, with their agreement.
// Without a PGN it plays itself a 40-move game of weak moves (seeded), so the game has errors to find.
var depth = AnalysisLimits.DefaultDepth;
// Counts only when games are self-played; with a PGN, all the games read are analysed. Seeds 19 to
// 218 are tried lazily and Take stops at this many full games, so fewer come back if the seeds run
// out.
var gameCount = 1;
string? stockfish = null, pgnPath = null;
for (var i = 0; i < args.Length; i++)
{
    // An option takes its value by advancing i, so the loop resumes after the value. Anything else
    // is the PGN path, and the last one given wins.
    switch (args[i])
    {
        case "--depth":
            depth = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--games":
            gameCount = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--stockfish":
            stockfish = args[++i];
            break;
        default:
            pgnPath = args[i];
            break;
    }
}

List<GameLine> lines;
if (pgnPath is not null)
{
    var read = PgnFile.Read(pgnPath);
    if (!read.Ok)
    {
        Console.Error.WriteLine(read.Error);
        return 1;
    }

    lines = [.. read.Lines];
}
else
{
    // Games that last the forty moves, from the first seeds that give them.
    lines = [.. Enumerable.Range(19, 200).Select(seed => WeakGame(80, seed)).Where(g => g.Count == 80).Take(gameCount)];
    var pgn = string.Concat(lines.Select(l =>
    {
        var game = new PgnGame();
        game.Moves.AddRange(l.Sans);
        return game.ToPgn() + "\n";
    }));
    File.WriteAllText("analysis-games.pgn", pgn);
    Console.WriteLine($"Played {lines.Count} games of 80 plies, written to analysis-games.pgn");
}

int oursBlunders = 0, theirsBlunders = 0, bothBlunders = 0, alike = 0, plies = 0;
foreach (var line in lines)
{
    // The clock covers the whole run, from the start of the analysis until Wait returns.
    var clock = Stopwatch.StartNew();
    using var run = AnalysisRun.Start(line, new EngineAnalyser(depth));
    run.Wait(Timeout.InfiniteTimeSpan);
    clock.Stop();
    // A null Result after the wait means the analysis failed, and Failure says why.
    if (run.Result is not { } ours)
    {
        Console.Error.WriteLine("The analysis failed: " + run.Failure);
        return 1;
    }

    // A game of n plies has n + 1 positions, the start included: 80 plies in 8.1 s print as 100 ms
    // a position.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Brevanto, depth {depth}: {line.Count} plies in {clock.Elapsed.TotalSeconds:0.00} s ({clock.Elapsed.TotalMilliseconds / (line.Count + 1):0} ms a position), accuracy White {ours.WhiteAccuracy:0.0}, Black {ours.BlackAccuracy:0.0}"));
    Print(ours);
    if (stockfish is null)
    {
        continue;
    }

    // This time includes starting the Stockfish process, as each game gets its own.
    clock.Restart();
    var theirs = GameAnalysis.Judge(line, StockfishVerdicts(stockfish, line, depth));
    clock.Stop();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Stockfish, depth {depth}: {clock.Elapsed.TotalSeconds:0.00} s, accuracy White {theirs.WhiteAccuracy:0.0}, Black {theirs.BlackAccuracy:0.0}"));
    Print(theirs);
    var a = Blunders(ours);
    var b = Blunders(theirs);
    Console.WriteLine($"Blunders: Brevanto [{string.Join(' ', a)}], Stockfish [{string.Join(' ', b)}]");
    oursBlunders += a.Count;
    theirsBlunders += b.Count;
    bothBlunders += a.Intersect(b).Count();
    // Zip pairs the two analyses move by move, which works because both judge the same line.
    alike += ours.Moves.Zip(theirs.Moves).Count(p => Severe(p.First.Class) == Severe(p.Second.Class));
    plies += line.Count;
}

if (stockfish is not null)
{
    Console.WriteLine($"All games: blunders Brevanto {oursBlunders}, Stockfish {theirsBlunders}, marked by both {bothBlunders}; moves marked alike (blunder, mistake, inaccuracy or none) {alike} of {plies}");
}

return 0;

// The plies marked as blunders, sorted so that they print in game order and can be intersected
// with the other engine's.
static SortedSet<int> Blunders(GameAnalysis analysis) => [.. analysis.Moves.Where(m => m.Class == MoveClass.Blunder).Select(m => m.Ply)];

// Folds every class up to Good into Good, so two engines that differ only in how they praise a
// move still count as alike. Relies on MoveClass running from best to worst.
static MoveClass Severe(MoveClass c) => c <= MoveClass.Good ? MoveClass.Good : c;

static void Print(GameAnalysis analysis)
{
    foreach (var m in analysis.Moves.Where(m => m.Class >= MoveClass.Inaccuracy))
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ply {m.Ply,3}: {m.Class,-10} drop {m.Drop,5:0.0}  after {m.After.Text,6}  better {m.Better}"));
    }
}

// Plays a game from the start position with shallow four-line searches. The seed fixes the random
// choices; the game comes back shorter than asked when a position yields no lines.
static GameLine WeakGame(int plies, int seed)
{
    var random = new Random(seed);
    var line = GameLine.From(Position.Start());
    for (var i = 0; i < plies; i++)
    {
        var lines = EngineAnalysis.Analyse(line.Fens[^1], new AnalysisLimits { Depth = 3, Lines = 4 });
        if (lines.Count == 0)
        {
            break;
        }

        // Mostly the best of four, now and then a worse one: the errors a club player makes.
        var pick = random.Next(100) < 75 ? 0 : random.Next(lines.Count);
        // With four lines the first is played about 81 times in 100: 75 outright, plus a quarter
        // of the other 25.
        line.TryAdd(lines[pick].Moves[0]);
    }

    return line;
}

// Asks a UCI engine for its evaluation and best move in each position of the line, in order, so
// the verdicts match line.Fens one to one.
static List<PositionVerdict> StockfishVerdicts(string path, GameLine line, int depth)
{
    using var sf = Process.Start(new ProcessStartInfo(path) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false })!;
    sf.StandardInput.WriteLine("uci");
    sf.StandardInput.WriteLine("setoption name Threads value 1");
    sf.StandardInput.WriteLine("isready");
    // Drops the engine's greeting and option list, so that the search loop below starts on a quiet
    // stream.
    while (sf.StandardOutput.ReadLine() is { } l && l != "readyok")
    {
    }

    var verdicts = new List<PositionVerdict>();
    foreach (var fen in line.Fens)
    {
        Position.TryParseFen(fen, out var p, out _);
        var white = p!.SideToMove == Piece.White;
        // With no legal move there is nothing to search: the verdict is checkmate if the side to
        // move is in check, otherwise a level score for stalemate.
        if (p.LegalMoves().Length == 0)
        {
            verdicts.Add(new PositionVerdict(Move.None, p.InCheck ? Evaluation.Checkmated(white) : new Evaluation(0)));
            continue;
        }

        sf.StandardInput.WriteLine("position fen " + fen);
        sf.StandardInput.WriteLine("go depth " + depth.ToString(CultureInfo.InvariantCulture));
        int cp = 0;
        int? mate = null;
        string? best = null;
        while (sf.StandardOutput.ReadLine() is { } l)
        {
            var words = l.Split(' ');
            var score = Array.IndexOf(words, "score");
            // Each scored info line overwrites the last, so the final one before bestmove stands.
            // "score cp 34" gives cp 34 and no mate; "score mate -3" gives cp -1 and mate -3.
            if (words[0] == "info" && score > 0 && score + 2 < words.Length)
            {
                var value = int.Parse(words[score + 2], CultureInfo.InvariantCulture);
                (cp, mate) = words[score + 1] == "mate" ? (Math.Sign(value), (int?)value) : (value, null);
            }
            else if (words[0] == "bestmove")
            {
                best = words[1];
                break;
            }
        }

        p.TryParseMove(best!, out var move);
        // UCI scores are from the side to move's point of view, so the colour goes along with
        // them.
        verdicts.Add(new PositionVerdict(move, Evaluation.FromMover(cp, mate, white)));
    }

    // Disposing a Process does not end it, so the engine is told to leave.
    sf.StandardInput.WriteLine("quit");
    return verdicts;
}
