/*
 * Tests the UCI command loop by feeding it text commands and checking what it prints. The nested
 * Driver owns the session and its output: Send hands commands over one by one, and the Await
 * methods poll the text until a line appears. Commands such as "d" or "uci" can be checked right
 * after Send, whereas a go command replies later from the engine's thread and has to be awaited.
 * Patterns at the end of the class pick depths, node counts and whole lines out of the output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brevanto.ChessEngine.Uci.Tests;

/// <summary>Drives the command loop in-process and reads what it prints.</summary>
public sealed partial class UciSessionTests
{
    /// <summary>
    /// Collects everything a session prints from its creation on; nothing is ever cleared, so
    /// results of an earlier search stay visible to later checks.
    /// </summary>
    private sealed class Driver
    {
        private readonly StringWriter output = new();
        private readonly TextWriter writer;

        public Driver()
        {
            // The session must write through this wrapper, not through output directly, because
            // the lock in Text protects against writes that pass through the same object.
            writer = TextWriter.Synchronized(output);
            Session = new UciSession(writer);
        }

        public UciSession Session { get; }

        /// <summary>
        /// Splits the whole text again on each call and drops empty lines, so a check that depends
        /// on a blank line has to use Text instead.
        /// </summary>
        public string[] Lines => Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

        // The synchronized writer locks on itself while it writes; reading under the same lock never
        // sees the buffer half grown by the engine's thread.
        public string Text
        {
            get
            {
                lock (writer)
                {
                    return output.ToString();
                }
            }
        }

        /// <summary>
        /// Commands are handled in order on the calling thread, and returning the driver lets a
        /// test chain its setup.
        /// </summary>
        public Driver Send(params string[] commands)
        {
            foreach (string c in commands)
            {
                Session.Handle(c);
            }

            return this;
        }

        /// <summary>The move of the last "bestmove" line, once there is one.</summary>
        public string AwaitBestMove() => AwaitBestMoveLine().Split(' ')[1];

        /// <summary>
        /// Finds the last answer printed so far. If the same driver has already finished a search,
        /// this returns that older answer at once, so a second search needs a different way to
        /// wait.
        /// </summary>
        public string AwaitBestMoveLine() => AwaitLine(l => l.StartsWith("bestmove ", StringComparison.Ordinal));

        /// <summary>The last line that matches, waiting for one with a generous limit.</summary>
        public string AwaitLine(Func<string, bool> match)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(30))
            {
                // Takes a fresh snapshot of the output on each round. The predicate runs over all
                // lines again, so it should be cheap and free of side effects.
                string? line = Lines.LastOrDefault(match);
                if (line is not null)
                {
                    return line;
                }

                Thread.Sleep(10);
            }

            // Assert.Fail throws, so the return after it is never reached; it is there for the
            // compiler.
            Assert.Fail("no matching line");
            return "";
        }
    }

    [Fact]
    public void Uci_handshake_lists_name_and_options()
    {
        var d = new Driver().Send("uci", "isready");
        Assert.Contains("id name Brevanto", d.Lines);
        Assert.Contains(d.Lines, l => l.StartsWith("id author ", StringComparison.Ordinal));
        Assert.Contains(d.Lines, l => l.StartsWith("option name Hash type spin", StringComparison.Ordinal));
        Assert.Contains("option name Ponder type check default false", d.Lines);
        Assert.Contains("option name MultiPV type spin default 1 min 1 max 64", d.Lines);
        Assert.Contains("option name UCI_ShowWDL type check default true", d.Lines);
        Assert.Contains("option name UCI_LimitStrength type check default false", d.Lines);
        // The default rating is that of the level just below full strength, and the range spans
        // the ladder, so this line follows any change to the ratings.
        Assert.Contains($"option name UCI_Elo type spin default {EngineLevel.For(EngineLevel.FullStrength - 1).Rating} min {EngineLevel.Levels[0].Rating} max {EngineLevel.Levels[^1].Rating}", d.Lines);
        Assert.Contains("option name Level type spin default 0 min 0 max 20", d.Lines);
        Assert.Contains("option name EndgameMode type check default false", d.Lines);
        // These must be the last two lines, in this order: the options end with "uciok" before
        // "readyok" answers the second command.
        Assert.Equal(["uciok", "readyok"], d.Lines[^2..]);
    }

    /// <summary>
    /// The "d" command ends with the position as FEN, which is compared in full, counters included.
    /// In the last row the second e2e4 is illegal: reading stops there, and d7d5 is not played
    /// although it would be legal.
    /// </summary>
    [Theory]
    [InlineData("position startpos", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1")]
    [InlineData("position startpos moves e2e4 c7c5 g1f3", "rnbqkbnr/pp1ppppp/8/2p5/4P3/5N2/PPPP1PPP/RNBQKB1R b KQkq - 1 2")]
    [InlineData("position fen 8/P6k/8/8/8/8/8/4K3 w - - 0 1 moves a7a8n", "N7/7k/8/8/8/8/8/4K3 b - - 0 1")]
    [InlineData("position fen 4k3/8/8/8/8/8/8/4K2R w K - 0 1 moves e1g1 e8d8", "3k4/8/8/8/8/8/8/5RK1 w - - 2 2")]
    [InlineData("position startpos moves e2e4 e2e4 d7d5", "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq - 0 1")]
    public void Position_commands_set_up_the_board(string command, string fen)
    {
        var d = new Driver().Send(command, "d");
        Assert.Equal(fen, d.Lines[^1]);
    }

    /// <summary>
    /// A rejected position must leave the board as it was, not empty or reset to the start, and the
    /// GUI is told why in an info string.
    /// </summary>
    [Fact]
    public void Invalid_fen_keeps_the_previous_position()
    {
        var d = new Driver().Send("position startpos moves e2e4", "position fen nonsense w - - 0 1", "d");
        Assert.Contains(d.Lines, l => l.StartsWith("info string invalid fen", StringComparison.Ordinal));
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq - 0 1", d.Lines[^1]);
    }

    [Fact]
    public void Perft_prints_one_line_per_root_move_then_the_total()
    {
        var d = new Driver().Send("position fen r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", "go perft 2");
        // Works on the raw text because the blank line between the moves and the total is part of
        // the expected format, and Lines would drop it.
        string[] lines = d.Text.Split('\n');
        var moves = lines.TakeWhile(l => l.Length > 0).ToArray();
        Assert.Equal(48, moves.Length);
        Assert.All(moves, l => Assert.Matches(PerftLine(), l));
        Assert.Contains("e1g1: 43", moves);
        // Adds up the number after the space in each line. The 48 root moves must sum to the 2039
        // that the closing line reports, so a wrong split between moves is caught separately from
        // a wrong total.
        Assert.Equal(2039, moves.Sum(l => long.Parse(l[(l.IndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("", lines[moves.Length]);
        Assert.Equal("Nodes searched: 2039", lines[moves.Length + 1]);
    }

    [Theory]
    [InlineData("go depth 5")]
    [InlineData("go nodes 20000")]
    [InlineData("go movetime 200")]
    [InlineData("go wtime 2000 btime 2000 winc 10 binc 10")]
    [InlineData("go wtime 1000 btime 1000 movestogo 5")]
    public void Go_answers_a_legal_move_with_info_lines(string go)
    {
        var d = new Driver().Send("position startpos moves d2d4", go);
        string best = d.AwaitBestMove();
        var game = ChessGame.StartPosition();
        game.TryPlay("d2d4");
        Assert.Contains(best, game.LegalMoves());
        // InfoLine demands chances and at least one move in the line, so this also checks the
        // default output format.
        Assert.Contains(d.Lines, l => InfoLine().IsMatch(l));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Only_stop_ends_an_infinite_search_at_any_level(int level)
    {
        // Level 1's own depth cap ends its search at once; the answer still waits for "stop".
        var d = new Driver().Send($"setoption name Level value {level}", "position startpos", "go infinite");
        // Gives a level that finishes early time to answer wrongly before the check.
        Thread.Sleep(300);
        Assert.DoesNotContain(d.Lines, l => l.StartsWith("bestmove", StringComparison.Ordinal));
        d.Send("stop");
        Assert.Contains(d.AwaitBestMove(), Position.Start().LegalMoves().Select(m => m.ToString()));
        // The search may have ended long before "stop" came, yet it must answer once, not once for
        // each event.
        Assert.Single(d.Lines, l => l.StartsWith("bestmove", StringComparison.Ordinal));
    }

    /// <summary>
    /// Level 0 stands for the default setting, which the depth test below treats as the highest
    /// level. Level 20 appears in both modes, since endgame mode changes which caps apply.
    /// </summary>
    public static TheoryData<int, bool> LevelsAndModes => new()
    {
        { 0, false }, { 1, false }, { 3, false }, { 5, false }, { 6, false }, { 7, false }, { 8, false }, { 9, false }, { 20, false }, { 20, true },
    };

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void A_depth_limit_stops_the_search_at_every_level(int level, bool endgame)
    {
        var d = new Driver().Send($"setoption name Level value {level}", $"setoption name EndgameMode value {endgame}", "position startpos moves e2e4", "go depth 2");
        d.AwaitBestMove();
        var depths = d.Lines.Select(l => InfoDepth().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var own = EngineLevel.For(level == 0 ? EngineLevel.Max : level);
        // The smaller of the two depth limits counts: a level capped at 1 stops at 1, while one
        // without a cap (0) stops at the requested 2. Endgame mode disregards the level's cap.
        int expected = endgame || own.MaxDepth == 0 ? 2 : Math.Min(2, own.MaxDepth);

        // A level that sometimes looks only one ply deep may stop short of the limit, never past it.
        Assert.InRange(depths.Max(), own.HastyPercent > 0 && !endgame ? 1 : expected, expected);
    }

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void A_node_limit_stops_the_search_at_every_level(int level, bool endgame)
    {
        const long limit = 3000;
        var d = new Driver().Send($"setoption name Level value {level}", $"setoption name EndgameMode value {endgame}", "position startpos moves e2e4", $"go nodes {limit}");
        d.AwaitBestMove();
        var nodes = d.Lines.Select(l => InfoNodes().Match(l)).Where(m => m.Success).Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Max throws on an empty sequence, so this gives a clearer failure if no info line was
        // printed.
        Assert.NotEmpty(nodes);

        // Limits are looked at every 1024 nodes.
        Assert.InRange(nodes.Max(), 1, limit + 1024);
    }

    [Fact]
    public void Mate_is_reported_as_mate()
    {
        // The score counts moves, not plies, so the rook's mate on d8 is reported as 1.
        var d = new Driver().Send("position fen 6k1/5ppp/8/8/8/8/8/3R2K1 w - - 0 1", "go depth 6");
        Assert.Equal("d1d8", d.AwaitBestMove());
        Assert.Contains(d.Lines, l => l.Contains(" score mate 1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void No_legal_move_answers_none()
    {
        // Black is stalemated: the king on h8 is not in check, but the queen on f7 covers all its
        // squares. The search must still answer, or a GUI would wait forever.
        var d = new Driver().Send("position fen 7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", "go depth 3");
        Assert.Equal("(none)", d.AwaitBestMove());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Levels_play_legal_moves_at_their_own_settings(int level)
    {
        // The 50 seconds offered exceed the 30 that the driver waits, so this fails if a weakened
        // level uses the given time instead of its own.
        var d = new Driver().Send($"setoption name Level value {level}", "position startpos", "go movetime 50000");
        Assert.Contains(d.AwaitBestMove(), Position.Start().LegalMoves().Select(m => m.ToString()));
    }

    [Fact]
    public void Endgame_mode_defends_with_a_legal_move()
    {
        var d = new Driver().Send("setoption name EndgameMode value true", "setoption name Hash value 4", "position fen 8/8/8/4k3/8/8/8/KQ6 b - - 0 1", "go movetime 300");
        Assert.True(ChessGame.TryFromFen("8/8/8/4k3/8/8/8/KQ6 b - - 0 1", out var g));
        Assert.Contains(d.AwaitBestMove(), g.LegalMoves());
    }

    [Fact]
    public void Quit_ends_the_loop_and_unknown_commands_are_reported()
    {
        var d = new Driver();
        // The second "isready" comes after "quit", so exactly one "readyok" shows that the loop
        // stopped reading there.
        var loop = new StringReader("hello\nisready\nquit\nisready\n");
        d.Session.Run(loop);
        Assert.Equal(["info string unknown command hello", "readyok"], d.Lines);
    }

    [Fact]
    public void Bench_prints_nodes_and_speed_and_counts_the_same_nodes_every_time()
    {
        // Run after a search, so that anything a search leaves behind would show.
        var d = new Driver().Send("position startpos", "go depth 6");
        d.AwaitBestMove();
        // Two runs in a row on the same session must agree, which requires each bench to start
        // from a clean state instead of what the search or the first run stored.
        d.Send("bench 6", "bench 6");
        var counts = d.Lines.Where(l => Regex.IsMatch(l, @"^Nodes searched  : \d+$")).ToArray();
        Assert.Equal(2, counts.Length);
        Assert.Equal(counts[0], counts[1]);
        Assert.Contains(d.Lines, l => Regex.IsMatch(l, @"^Nodes/second    : \d+$"));
    }

    [GeneratedRegex(@"^info depth (\d+) ")]
    private static partial Regex InfoDepth();

    /// <summary>
    /// The part before " nodes " is greedy, so group 1 is taken from the last such field in the
    /// line.
    /// </summary>
    [GeneratedRegex(@"^info .* nodes (\d+) ")]
    private static partial Regex InfoNodes();

    [GeneratedRegex(@"^[a-h][1-8][a-h][1-8][nbrq]?: \d+$")]
    private static partial Regex PerftLine();

    /// <summary>
    /// Accepts first lines (multipv 1) that include chances, so it matches nothing once UCI_ShowWDL
    /// is off. Each move after pv must be complete, with an optional promotion letter.
    /// </summary>
    [GeneratedRegex(@"^info depth \d+ seldepth \d+ multipv 1 score (cp -?\d+|mate -?\d+) wdl \d+ \d+ \d+ nodes \d+ nps \d+ hashfull \d+ time \d+ pv( [a-h][1-8][a-h][1-8][nbrq]?)+$")]
    private static partial Regex InfoLine();
}
