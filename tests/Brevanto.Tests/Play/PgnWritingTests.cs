/*
 * Tests the PGN that PgnGame.ToPgn writes, first by reading it back with PgnGame.Parse and then
 * with chess.js as an independent reader. The second reader matters because a mistake shared by
 * our writer and parser would cancel out in a round trip. ReadWithChessJs passes the text to a
 * node script and returns its JSON answer, or skips the test where the tools are missing. One test
 * takes its text from a timed game played through the game table to a resignation, not from a
 * PgnGame built by hand.
 */
using System.Diagnostics;
using System.Text.Json;
using Brevanto.Match.Commands;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Play;

public sealed class PgnWritingTests
{
    [Fact]
    public void Clocks_and_comments_are_written_after_their_moves_and_read_back()
    {
        var game = Sample();

        var text = game.ToPgn();
        var back = PgnGame.Parse(text);

        // After a comment Black's move repeats its number as "1...", while "2. Nf3" follows in the
        // usual way. Within one comment the words come before the clock.
        Assert.Contains("1. e4 {[%clk 0:02:58]} 1... e5 {Open game [%clk 0:02:59.5]} 2. Nf3", text, StringComparison.Ordinal);
        Assert.Equal(game.Moves, back.Moves);
        Assert.Equal(game.Clocks, back.Clocks);
        Assert.Equal(game.Comments, back.Comments);
        Assert.All(game.Tags, tag => Assert.Equal(tag.Value, back.Tag(tag.Key)));
        Assert.Equal("0-1", back.Result);
        // Clock 13 belongs to the last of fourteen half-moves; 9,300 ms is written as 0:00:09.3.
        // The result and one line break close the text.
        Assert.EndsWith("Nf3# {[%clk 0:00:09.3]} 0-1\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// In PGN the first closing brace ends a comment. Written unchanged, the word after it would be
    /// read as a move, so the moves must still be just d4.
    /// </summary>
    [Fact]
    public void A_comment_cannot_end_itself_early()
    {
        var game = new PgnGame();
        game.Moves.Add("d4");
        game.Comments[0] = "a } brace";

        Assert.Equal(["d4"], PgnGame.Parse(game.ToPgn()).Moves);
    }

    [Fact]
    public void An_independent_reader_reads_our_pgn_to_the_same_moves_clocks_and_tags()
    {
        var game = Sample();
        var root = ReadWithChessJs(game.ToPgn());

        Assert.Equal(game.Moves, root.GetProperty("moves").EnumerateArray().Select(m => m.GetString()));
        var headers = root.GetProperty("headers");
        // Only our own tags are looked up, so headers that the reader adds by itself do no harm.
        foreach (var (name, value) in game.Tags)
        {
            Assert.Equal(value, headers.GetProperty(name).GetString());
        }

        // The script gives one entry per half-move, null where a move has no comment, so list
        // positions match the keys of Clocks and Comments.
        var comments = root.GetProperty("comments").EnumerateArray().Select(c => c.ValueKind == JsonValueKind.Null ? null : c.GetString()).ToList();
        Assert.Equal("[%clk 0:02:58]", comments[0]);
        Assert.Equal("Open game [%clk 0:02:59.5]", comments[1]);
        Assert.Null(comments[2]);
        Assert.Equal("[%clk 0:00:09.3]", comments[^1]);
        // Both programs replay the moves on their own, so equal final FENs mean they agree on the
        // board, the side to move, the castling rights and the counters.
        Assert.Equal(PgnFile.ReadText(game.ToPgn()).Lines[0].Fens[^1], root.GetProperty("fen").GetString());
    }

    [Fact]
    public void An_analysed_games_values_and_better_moves_are_read_by_an_independent_reader_as_comments()
    {
        var game = new PgnGame { Result = "0-1" };
        game.Moves.AddRange(["f3", "e5", "g4", "Qh4#"]);
        // Key -1 is the value of the start position, before any move. It belongs to no move, so it
        // is missing from the reader's move comments below, but Parse must bring it back.
        game.Evals[-1] = "0.20";
        game.Evals[0] = "-0.40";
        game.BetterMoves[0] = "e2e4";
        game.Clocks[1] = 58_000;
        game.Evals[1] = "-0.35";
        game.Evals[2] = "#-1";
        var text = game.ToPgn();

        var root = ReadWithChessJs(text);

        Assert.Equal(game.Moves, root.GetProperty("moves").EnumerateArray().Select(m => m.GetString()));
        var comments = root.GetProperty("comments").EnumerateArray().Select(c => c.ValueKind == JsonValueKind.Null ? null : c.GetString()).ToList();
        // The order inside a comment is fixed: clock, eval, better move. The mating move has none
        // of them and gets no comment.
        Assert.Equal(["[%eval -0.40] [%better e2e4]", "[%clk 0:00:58] [%eval -0.35]", "[%eval #-1]", null], comments);
        var back = PgnGame.Parse(text);
        Assert.Equal(game.Evals, back.Evals);
        Assert.Equal(game.BetterMoves, back.BetterMoves);
    }

    [Fact]
    public void The_file_of_a_timed_game_played_to_a_resignation_reads_back_alike_in_an_independent_reader()
    {
        using var table = GameTable.Open();
        // The control is set before the mode starts, so that the new game takes it up. "3+2" is
        // three minutes plus two seconds a move, which the tag writes as 180+2.
        GameData.GetData().timeControl = "3+2";
        table.StartMode(ChessMode.TwoPlayer);
        foreach (var move in new[] { "e2e4", "e7e5", "g1f3", "b8c6", "f1b5", "a7a6" })
        {
            table.Host.RunFor(1.5);
            table.Play(move);
        }

        Assert.True(PlayCommands.Current.Run(CommandName.Resign));
        // Resigning asks first: one step is run before Yes is clicked, and nothing has been
        // written until the answer is in.
        table.Host.Step(1);
        table.Host.Click("Yes");
        // The file is ready once LastPgnPath is set, so the test waits for that, within a limit,
        // before reading.
        Assert.True(table.Host.RunUntil(() => table.Screen.LastPgnPath is not null, 10));
        var text = File.ReadAllText(table.Screen.LastPgnPath!);
        var ours = PgnGame.Parse(text);

        var root = ReadWithChessJs(text);

        Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bb5", "a6"], root.GetProperty("moves").EnumerateArray().Select(m => m.GetString()));
        var headers = root.GetProperty("headers");
        foreach (var (name, value) in ours.Tags)
        {
            Assert.Equal(value, headers.GetProperty(name).GetString());
        }

        // White to move resigned: the tags say how, with the control in seconds and the opening reached.
        Assert.Equal(("180+2", "0-1", "normal", "C70"), (ours.Tag("TimeControl"), ours.Tag("Result"), ours.Tag("Termination"), ours.Tag("ECO")));
        // The name may go on with a variation, so only its beginning is compared.
        Assert.StartsWith("Ruy Lopez", ours.Tag("Opening"), StringComparison.Ordinal);
        var clocks = root.GetProperty("comments").EnumerateArray().Select(c => c.GetString()).ToList();
        Assert.Equal(6, ours.Clocks.Count);
        for (var i = 0; i < 6; i++)
        {
            // The whole comment must be the clock, so any other text after a move in a played game
            // would fail here.
            Assert.Equal("[%clk " + PgnGame.ClockText(ours.Clocks[i]) + "]", clocks[i]);
        }

        // Each side thought a second and a half and a glide a move and gained two each time.
        Assert.All(ours.Clocks.Values, ms => Assert.InRange(ms, 178_000, 182_000));
    }

    // What chess.js, from the npm registry, read of a PGN text; the test is skipped where it or node is missing.
    private static JsonElement ReadWithChessJs(string pgn)
    {
        var checker = SourceTree.Find("tools/PgnCheck/check.js");
        var module = checker is null ? null : Path.Combine(Path.GetDirectoryName(checker)!, "node_modules", "chess.js");
        if (module is null || !Directory.Exists(module) || !CanRun("node"))
        {
            // Assert.Skip throws, so the code below runs only when the script, its module and node
            // were all found; checker is not null there.
            Assert.Skip("chess.js is not installed (npm ci in tools/PgnCheck) or node is missing");
        }

        using var node = Process.Start(new ProcessStartInfo("node", [checker!])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Closing the input tells the script that the text is complete. The output is read to its
        // end before waiting for the exit, because a child blocked on a full pipe would never
        // finish.
        node.StandardInput.Write(pgn);
        node.StandardInput.Close();
        var output = node.StandardOutput.ReadToEnd();
        Assert.True(node.WaitForExit(60_000));

        // The clone does not depend on the JsonDocument it was parsed into, so it can be returned
        // on its own.
        var root = JsonDocument.Parse(output).RootElement.Clone();
        // If the script reports an error property, its text becomes the failure message.
        Assert.False(root.TryGetProperty("error", out var error), error.ToString());
        return root;
    }

    // A short game with every kind of tag and comment the game writes.
    private static PgnGame Sample()
    {
        var game = new PgnGame { Result = "0-1" };
        game.SetTag("Event", "Brevanto game against the computer");
        game.SetTag("Site", "Brevanto");
        game.SetTag("Date", "2026.12.31");
        game.SetTag("Round", "-");
        game.SetTag("White", "Player");
        game.SetTag("Black", "Computer (level 3)");
        game.SetTag("Result", "0-1");
        // The control and termination texts come from the game's own types, so the sample carries
        // what a real game would write.
        game.SetTag("TimeControl", TimeControl.Of(3, 2).PgnTag);
        game.SetTag("ECO", "C50");
        game.SetTag("Opening", "Italian Game");
        game.SetTag("Termination", GameResult.Lost(ChessGroup.White, Termination.Checkmate).PgnTermination);
        // A legal game of fourteen half-moves ending in mate, which both readers can replay. Only
        // moves 0, 1 and 13 get clocks, so gaps between them are tested too.
        game.Moves.AddRange(["e4", "e5", "Nf3", "Nc6", "Bc4", "Nd4", "Nxe5", "Qg5", "Nxf7", "Qxg2", "Rf1", "Qxe4+", "Be2", "Nf3#"]);
        game.Clocks[0] = 178_000;
        game.Clocks[1] = 179_500;
        game.Clocks[13] = 9_300;
        game.Comments[1] = "Open game";
        return game;
    }

    /// <summary>
    /// Starts the program with --version and says yes only if it ends within 30 seconds with exit
    /// code 0.
    /// </summary>
    private static bool CanRun(string program)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, ["--version"]) { RedirectStandardOutput = true, UseShellExecute = false });
            return p is not null && p.WaitForExit(30_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be found or started. Answering
            // false turns that into a skipped test instead of a failed one.
            return false;
        }
    }
}
