/*
 * Plays whole games through the headless table and compares the events written to the analytics
 * file with what happened on the board. GameTable supplies the clicks and moves, ComputerPlays
 * stands in for the engine's replies, and Events reads the file back from the table's data folder.
 * Other tests cover the setting that turns the file off and the start and stop of tracking with
 * the scene, the latter through a recording sink.
 */
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Analytics;
using Brevanto.Services.Settings;
using Brevanto.Tests.Engine;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Services.Analytics;

/// <summary>Games played headless by clicks, with the analytics file of the data folder read back afterwards.</summary>
public sealed class AnalyticsCallersTests
{
    private static List<(string Category, string Action, string Label, long Value)> Events(GameTable table) =>
        AnalyticsLines.Events(Path.Combine(table.DataFolder, AnalyticsFile.FileName));

    [Fact]
    public void A_two_player_game_sends_castling_en_passant_undo_restart_promotion_and_the_win()
    {
        using var table = GameTable.Open();

        // After e4-e5 the black pawn's double step d7-d5 allows e5xd6 en passant. The knight and
        // bishop moves then clear f1 and g1, so that e1 to g1 is castling.
        table.Play("e2e4", "a7a6", "e4e5", "d7d5", "e5d6", "a6a5", "g1f3", "a5a4", "f1e2", "b7b6");
        table.Move("e1", "g1");
        // Gives the undo button a move to take back.
        table.Move("h7", "h6");
        table.Host.Click("UndoButton");
        table.Host.Step(2);
        table.Host.Click("RestartButton");
        table.Host.Step(1);
        // The restart button only asks; the game starts over once the question is answered with
        // Yes.
        table.Host.Click("Yes");
        table.Host.Step(2);
        // A white pawn on e7 is one step from promotion. A rook on e8 is mate at once: it holds
        // the eighth rank, and the king on b6 covers a7 and b7. One promotion thus yields both the
        // promote and the win event.
        table.StartFromPosition("k7/4P3/1K6/8/8/8/8/8 w - - 0 1", ChessMode.TwoPlayer);
        table.ClickSquare("e7");
        table.ClickSquare("e8");
        // The dialog does not open in the same frame as the click, so the test waits for its Rook
        // button for up to 5 seconds.
        Assert.True(table.Host.RunUntil(() => SceneObject.Find("Rook") is not null, 5), "the promotion dialog opened");
        table.Host.Click("Rook");
        table.RunUntilSettled();

        Assert.Equal(
            [
                ("game", "passant", "passant", 1L),
                ("game", "castle move", "castle move", 1L),
                ("game", "undo level 0", "undo", 1L),
                ("game", "restart button", "button", 1L),
                ("game", "show promote", "promote", 1L),
                ("game", "win level 3", "play", 1L),
            ],
            Events(table));
    }

    [Fact]
    public void Games_against_the_computer_send_the_loss_the_next_game_and_the_resumed_game()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-analytics-").FullName;
        try
        {
            using (var first = GameTable.Open(folder))
            {
                var engine = first.UseRecordingEngine();
                first.Screen.StartComputerGame(3);
                first.Host.Step(2);
                // The shortest mate: f3 e5, g4 Qh4. The player loses after two moves each, which
                // sends the lose event.
                first.Move("f2", "f3");
                ComputerPlays(first, engine, "e7e5");
                first.Move("g2", "g4");
                ComputerPlays(first, engine, "d8h4");
                first.Screen.NewGame();
                first.Host.Step(2);
                first.Move("e2", "e4");
                ComputerPlays(first, engine, "e7e5");
                // Saved before the first table is disposed, so that the second run finds an
                // unfinished game in the folder and resumes it instead of starting anew.
                first.Screen.SaveGame();
            }

            using var table = GameTable.Open(folder);
            table.UseRecordingEngine();
            table.Screen.StartComputerGame(3);
            table.Host.Step(2);

            // Only the three kinds of event under test are kept, so others sent along the way do
            // not matter. Their order is still checked, over both runs, since they share one file.
            Assert.Equal(
                [("game", "lose level 3", "play", 1L), ("game", "new-game level 3", "play", 1L), ("game", "resume level 3", "resume", 1L)],
                Events(table).Where(e => e.Action.StartsWith("lose", StringComparison.Ordinal) || e.Action.StartsWith("new-game", StringComparison.Ordinal) || e.Action.StartsWith("resume", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{ "Analytics": { "Enabled": false } }""", false)]
    [InlineData("{}", true)]
    public void The_settings_can_turn_the_file_off(string settings, bool kept)
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-analytics-").FullName;
        try
        {
            // The settings file has to be in the folder before the table opens, as this is where
            // the run picks it up.
            File.WriteAllText(Path.Combine(folder, DeploymentSettings.FileName), settings);
            using (var table = GameTable.Open(folder))
            {
                // Ends with an en passant capture, which sends an event, so a missing file means
                // that writing was off and not that there was nothing to write.
                table.Play("e2e4", "a7a6", "e4e5", "d7d5", "e5d6");
            }

            Assert.Equal(kept, File.Exists(Path.Combine(folder, AnalyticsFile.FileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_scene_holds_the_analytics_object_and_tracking_starts_and_stops_with_it()
    {
        using var table = GameTable.Open();
        var sink = new RecordingAnalyticsSink();
        // The sink is swapped after the first scene has started. Loading the scene again stops the
        // old manager and starts a new one, so the new sink sees exactly one of each.
        AnalyticsManager.Sink = sink;

        SceneManager.Load("game");
        table.Host.Step(2);

        Assert.NotNull(SceneObject.FindObjectOfType<AnalyticsManager>());
        Assert.Equal(1, sink.Starts);
        Assert.Equal(1, sink.Stops);
    }

    /// <summary>
    /// Plays one engine reply, written as from and to squares; it must be the computer's turn. The
    /// move counts as made when its from square is empty, e7 for "e7e5". The answer is then cleared
    /// so that the next search does not get the same move again.
    /// </summary>
    private static void ComputerPlays(GameTable table, RecordingChessEngine engine, string move)
    {
        var (x, y) = GameTable.Square(move[..2]);
        GameTable.Answer(engine, move);
        Assert.True(table.Host.RunUntil(() => table.Board.At(x, y) is null, 10), "the computer moved " + move);
        table.RunUntilSettled();
        GameTable.Answer(engine, null);
    }
}
