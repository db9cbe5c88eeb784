/*
 * Drives a game on a host that writes a UI map as JSON, and checks that file against what the
 * table holds. Each test makes its own temporary folder, passes the map's path to GameTable.Open,
 * acts on the table, runs host frames and only then parses the file, so that the map has had a
 * frame to catch up. Read, Commands and Interactable do this work for the tests on commands and
 * readiness. The folder is deleted in a finally block, even when an assertion fails.
 */
using System.Text.Json;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The game's sections of the UI map, read back from the file the host keeps.</summary>
public sealed class GameUiMapTests
{
    [Fact]
    public void The_map_gives_every_square_where_it_is_drawn_the_pieces_and_the_moves_so_far()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-map-").FullName;
        var path = Path.Combine(folder, "map.json");
        try
        {
            // Declared inside the try so that the table is disposed when the block ends, before
            // finally deletes the folder its map lies in.
            using var table = GameTable.Open(uiMapPath: path);
            table.Play("e2e4", "e7e5", "g1f3");
            table.Host.Step(2);

            using var map = JsonDocument.Parse(File.ReadAllText(path));
            var root = map.RootElement;
            Assert.Equal("game", root.GetProperty("scene").GetString());
            var squares = root.GetProperty("squares");
            Assert.Equal(64, squares.EnumerateObject().Count());
            // The expected point is asked of the table instead of being written as numbers, so a
            // changed layout does not break the check as long as the map follows it.
            var e4 = table.PointOf("e4");
            Assert.Equal(e4.X, squares.GetProperty("e4")[0].GetSingle(), 0.1f);
            Assert.Equal(e4.Y, squares.GetProperty("e4")[1].GetSingle(), 0.1f);

            var pieces = root.GetProperty("pieces").EnumerateArray()
                .Select(p => (p.GetProperty("square").GetString(), p.GetProperty("type").GetString(), p.GetProperty("side").GetString()))
                .ToList();
            // The three moves capture nothing, so 32 pieces remain, and g1 must be missing because
            // its knight now stands on f3.
            Assert.Equal(32, pieces.Count);
            Assert.Contains(("f3", "knight", "white"), pieces);
            Assert.Contains(("e5", "pawn", "black"), pieces);
            Assert.DoesNotContain(pieces, p => p.Item1 == "g1");

            var state = root.GetProperty("state");
            Assert.Equal("twoPlayer", state.GetProperty("mode").GetString());
            Assert.Equal("black", state.GetProperty("turn").GetString());
            Assert.False(state.GetProperty("moving").GetBoolean());
            Assert.False(state.GetProperty("gameOver").GetBoolean());
            Assert.Equal(string.Empty, state.GetProperty("result").GetString());
            // Play was given squares (g1f3), but the map lists moves in algebraic notation (Nf3).
            Assert.Equal(["e4", "e5", "Nf3"], state.GetProperty("moves").EnumerateArray().Select(m => m.GetString()));

            var undo = root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "UndoButton");
            Assert.Equal("OnUndoButton", undo.GetProperty("action").GetString());
            Assert.Equal("button", undo.GetProperty("kind").GetString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
    private static JsonElement Read(GameTable table, string path)
    {
        // Running the frame here lets a caller act on the table and call Read at once.
        table.Host.Step(1);
        using var map = JsonDocument.Parse(File.ReadAllText(path));
        // The document is disposed on return, after which its own elements can no longer be read;
        // the clone outlives it.
        return map.RootElement.Clone();
    }

    /// <summary>
    /// Keeps the file's order, and the tests compare whole sequences, so a new command must be put
    /// at its alphabetical place in the expected lists.
    /// </summary>
    private static string[] Commands(JsonElement root) =>
        [.. root.GetProperty("state").GetProperty("commands").EnumerateArray().Select(c => c.GetString()!)];

    /// <summary>
    /// Single throws when no element or more than one has the name, so a missing button fails the
    /// test instead of reading as not interactable.
    /// </summary>
    private static bool Interactable(JsonElement root, string name) =>
        root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == name).GetProperty("interactable").GetBoolean();

    [Fact]
    public void The_map_says_which_commands_may_run_and_a_button_under_a_dialog_cannot_be_pressed()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-map-").FullName;
        var path = Path.Combine(folder, "map.json");
        try
        {
            using var table = GameTable.Open(uiMapPath: path);
            var fresh = Read(table, path);
            Assert.True(fresh.GetProperty("state").GetProperty("ready").GetBoolean());
            Assert.Equal(["abort", "back", "copyFen", "copyPgn", "customTime", "editPosition", "flip", "move", "options", "paste", "restart"], Commands(fresh));
            Assert.False(Interactable(fresh, "UndoButton"));

            table.Play("e2e4", "e7e5");
            var played = Read(table, path);
            // One move by each side takes away abort and customTime and brings offerDraw, resign
            // and undo.
            Assert.Equal(["back", "copyFen", "copyPgn", "editPosition", "flip", "move", "offerDraw", "options", "paste", "resign", "restart", "undo"], Commands(played));
            Assert.True(Interactable(played, "BackButton"));

            table.Host.Click("RestartButton");
            var asked = Read(table, path);
            // The open question leaves only its own commands, and the buttons beneath it stay in
            // the map but are no longer interactable.
            Assert.Equal(["closeDialog", "confirm", "decline"], Commands(asked));
            Assert.False(Interactable(asked, "BackButton"));
            Assert.True(Interactable(asked, "Yes"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_map_is_ready_only_once_a_screen_switch_has_finished()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-map-").FullName;
        var path = Path.Combine(folder, "map.json");
        try
        {
            using var table = GameTable.Open(uiMapPath: path);
            var menu = Brevanto.Scenes.Menu.UIMenu.instance;
            Brevanto.Presentation.ZarvoLoader.instance.SwitchScreen(menu.GameCanvas!, menu.MenuCanvas!, null);
            // Read runs a single frame, which is too short for the switch to end, so the map is
            // caught in the middle of it.
            Assert.False(Read(table, path).GetProperty("state").GetProperty("ready").GetBoolean());

            Assert.True(table.Host.RunUntil(() => !Brevanto.Presentation.ZarvoLoader.instance.isSwitching, 10));
            Assert.True(Read(table, path).GetProperty("state").GetProperty("ready").GetBoolean());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
