/*
 * Drives the single-player path of the game window and checks each stage twice, in the JSON map
 * the game writes and in the pixels of a screenshot. The resume test goes through Run, which
 * starts a new process for each stage, hands its map and pointer to a journey delegate, and
 * returns the journey's last map with the picture saved for that run. Its stages must stay in
 * order, because they share one data directory and the third reads the game left by the second.
 * The other two tests work through WindowGame and take their pictures while the game is still
 * open.
 */
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// From the menu to a game against the computer in the real window, by clicks of the real pointer on
/// the controls the UI map gives; then the same data folder again, where the unfinished game resumes.
/// Each run ends as a person closing the window would, and its last frame is judged.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SinglePlayerWindowTests(TestDisplay display) : IDisposable
{
    /// <summary>
    /// The limit for each single wait and for quitting, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty folder and no
    /// saved game from another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-single-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The same directory for every Run within a test; this is what carries the unfinished game
    /// from one process to the next.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    [Fact]
    public async Task The_menu_leads_to_the_chooser_a_move_shows_in_the_move_list_and_the_game_resumes_next_time()
    {
        display.RequireDisplay();
        // Without the pointer tool nothing can be clicked, so the test is skipped rather than
        // failed.
        if (XPointer.Program is null)
        {
            Assert.Skip("xdotool is not installed");
        }

        var cancel = TestContext.Current.CancellationToken;

        // First run: the chooser is open when the window closes, so the last frame shows it.
        var (chooser, chooserShot) = await Run("chooser", async (map, pointer) =>
        {
            await ClickElement(map, pointer, "SinglePlayerButton", "OnSinglePlay", cancel);
            // A missing alpha property is taken as fully faded in; waiting for it keeps
            // half-transparent cards out of the pixel counts below.
            return await map.WaitForAsync("the opponent chooser, faded in", m => UiMapFile.Element(m, "EasyButton") is { } e && !e.TryGetProperty("alpha", out _), Patience, cancel);
        });
        var easy = UiMapFile.Element(chooser, "EasyButton")!.Value;
        Assert.Equal("OnEasy", easy.GetProperty("action").GetString());
        var panel = Rect(easy);
        Assert.True(chooserShot.DistinctColours(panel.X, panel.Y, panel.X + panel.W, panel.Y + panel.H) > 20, "the Easy slot is drawn");
        Assert.True(chooserShot.Count(panel.X, panel.Y, panel.X + panel.W, panel.Y + panel.H, p => Luma(p) > 200) > 150, "its name and picture show");

        // Second run: choose the weakest opponent, play e4, wait for the computer's answer.
        var (played, playedShot) = await Run("played", async (map, pointer) =>
        {
            await ClickElement(map, pointer, "SinglePlayerButton", "OnSinglePlay", cancel);
            await ClickElement(map, pointer, "EasyButton", "OnEasy", cancel);
            var board = await map.WaitForAsync("the board", m => UiMapFile.Element(m, "EasyButton") is null && UiMapFile.IsSettled(m), Patience, cancel);
            // The baseline is read before the click, so a sound counted between the click and the
            // first poll still shows as an increase.
            var selects = UiMapFile.Plays(board, "Select");
            await pointer.PressAndReleaseAsync(UiMapFile.Square(board, "e2").X, UiMapFile.Square(board, "e2").Y, cancel);
            // The pawn is taken when its sound is started, before the pointer moves on.
            await map.WaitForAsync("the pawn selected", m => UiMapFile.Plays(m, "Select") > selects, Patience, cancel);
            await pointer.PressAndReleaseAsync(UiMapFile.Square(board, "e4").X, UiMapFile.Square(board, "e4").Y, cancel);
            // Two entries mean White's e4 and one reply; the settled check also holds back until
            // nothing on the board moves.
            return await map.WaitForAsync("the computer's answer", m => UiMapFile.Moves(m).Length == 2 && UiMapFile.IsSettled(m), Patience, cancel);
        });
        var moves = UiMapFile.Moves(played);
        Assert.Equal("e4", moves[0]);
        var list = UiMapFile.Element(played, "MoveListText")!.Value;
        Assert.StartsWith("1. e4", list.GetProperty("text").GetString(), StringComparison.Ordinal);
        var text = Rect(list);
        // Only the top 40 pixels of the element are searched, so the bright pixels must come from
        // the start of the list and not from further down.
        Assert.True(playedShot.Count(text.X, text.Y, text.X + text.W, text.Y + 40, p => Luma(p) > 170) > 60, "the move list's first line is drawn");

        // Third run: single player again resumes the game that was left, with both moves on the board.
        var (resumed, _) = await Run("resumed", async (map, pointer) =>
        {
            await ClickElement(map, pointer, "SinglePlayerButton", "OnSinglePlay", cancel);
            return await map.WaitForAsync("the resumed game", m => UiMapFile.Moves(m).Length == 2 && UiMapFile.IsSettled(m), Patience, cancel);
        });
        // The computer's reply is not known beforehand, so the list recorded in the second run
        // serves as the expected value, compared move by move.
        Assert.Equal(moves, UiMapFile.Moves(resumed));
        Assert.Null(UiMapFile.Element(resumed, "EasyButton"));
        Assert.Equal("white pawn", UiMapFile.PieceOn(resumed, "e4"));
    }

    private static readonly string[] Opponents =
    [
        "EasyButton", "NoviceButton", "CasualButton", "NormalButton", "SkilledButton", "HardButton", "VeryHardButton", "MasterButton", "NightmareButton",
    ];

    [Fact]
    public async Task The_chooser_shows_all_nine_opponents_whole_in_a_landscape_and_a_portrait_window_and_a_click_plays_one()
    {
        using var run = await WindowGame.StartAsync(display, folder, "chooser-shapes");
        await run.ClickAsync("SinglePlayerButton", "OnSinglePlay");
        // All nine cards must be present without alpha in the same map, since that one map
        // supplies the rectangles for the picture taken next.
        var wide = await run.WaitAsync("the chooser, faded in", m => Opponents.All(n => UiMapFile.Element(m, n) is { } e && !e.TryGetProperty("alpha", out _)) && UiMapFile.IsSettled(m));
        AssertCardsWhole(wide, await run.ShotAsync("landscape"), run.Pointer.Size);

        // The layout changes with the window, so the rectangles must come from the map returned
        // after resizing, not from the earlier one.
        var tall = await run.ResizeAsync(600, 1000);
        AssertCardsWhole(tall, await run.ShotAsync("portrait"), run.Pointer.Size);

        await run.ClickAsync("MasterButton", "OnMaster");
        await run.WaitAsync(
            "the game against the master, settled",
            m => UiMapFile.Element(m, "MasterButton") is null && m.GetProperty("state").GetProperty("mode").GetString() == "singlePlayer" && UiMapFile.IsSettled(m));
    }

    // Every card inside the window, clear of the others, and drawn there: its picture and words in X's picture.
    private static void AssertCardsWhole(JsonElement map, Picture shot, (int Width, int Height) window)
    {
        // A card absent from the map throws here, before any rectangle is judged.
        var rects = Opponents.Select(n => (Name: n, Rect: UiMapFile.Rect(UiMapFile.Element(map, n)!.Value))).ToArray();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= window.Width && r.Y + r.H <= window.Height, $"{name} {r} lies inside the {window} window");
            Assert.True(shot.DistinctColours((int)r.X, (int)r.Y, (int)(r.X + r.W), (int)(r.Y + r.H)) > 20, $"{name} is drawn");
            Assert.True(shot.Count((int)r.X, (int)r.Y, (int)(r.X + r.W), (int)(r.Y + r.H), p => Luma(p) > 200) > 60, $"{name}'s words show");
        }

        // Starting b after a compares each pair once and no card with itself: 36 pairs for nine
        // cards.
        for (var a = 0; a < rects.Length; a++)
        {
            for (var b = a + 1; b < rects.Length; b++)
            {
                var (p, q) = (rects[a].Rect, rects[b].Rect);
                // The comparisons are strict, so cards that only touch pass: with one spanning 0
                // to 100 and the next starting at 100, 100 < 100 is false and there is no overlap.
                Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"{rects[a].Name} and {rects[b].Name} do not overlap");
            }
        }
    }

    /// <summary>
    /// Ordered from file a to file h, so a file letter minus 'a' is the index into the split words.
    /// </summary>
    private static readonly string StartRank = "rook knight bishop queen king bishop knight rook";

    [Fact]
    public async Task Right_after_the_opponent_is_chosen_both_sides_stand_on_their_start_squares_as_the_map_says()
    {
        using var run = await WindowGame.StartAsync(display, folder, "single-player-start");
        var start = await run.StartSinglePlayerAsync();
        var picture = await run.ShotAsync("board");

        var back = StartRank.Split(' ');
        // For d8, 'd' - 'a' is 3, which picks queen, and '8' is not below '5', giving "black
        // queen"; e2 gives "white pawn".
        var expected = BoardLooks.AllSquares
            .Where(s => s[1] is '1' or '2' or '7' or '8')
            .ToDictionary(s => s, s => $"{(s[1] < '5' ? "white" : "black")} {(s[1] is '1' or '8' ? back[s[0] - 'a'] : "pawn")}");
        // The dictionary covers only ranks 1, 2, 7 and 8; the total of 32 rules out an extra piece
        // elsewhere.
        Assert.Equal(32, start.GetProperty("pieces").GetArrayLength());
        Assert.All(expected, e => Assert.Equal(e.Value, UiMapFile.PieceOn(start, e.Key)));

        var empty = BoardLooks.EmptySquares(picture, start, BoardLooks.AllSquares.Where(s => s[1] is >= '3' and <= '6'));
        // The first word of each expected value is the side, so "white pawn" is passed on as
        // "white".
        BoardLooks.PiecesShow(picture, start, expected.Select(e => (e.Key, e.Value.Split(' ')[0])), empty);

        var last = await run.QuitAsync();
        Assert.Equal(run.Pointer.Size, (last.Width, last.Height));
    }

    /// <summary>
    /// The name keeps each run's map and screenshot apart. The picture is loaded only after the
    /// process has exited, and the map returned is the one the journey ended on.
    /// </summary>
    private async Task<(JsonElement Map, Picture Shot)> Run(string name, Func<UiMapFile, XPointer, Task<JsonElement>> journey)
    {
        var cancel = TestContext.Current.CancellationToken;
        var shot = Artefacts.Shot("single-player-" + name);
        var mapPath = Path.Combine(folder, name + ".json");
        using var game = GameProcess.Start(display, folder, ["--ui-map", mapPath, "--screenshot", shot, "--data-dir", Data]);
        var map = new UiMapFile(mapPath, game);
        var menu = await map.WaitForAsync("the menu", m => UiMapFile.Element(m, "SinglePlayerButton") is not null, Patience, cancel);
        var pointer = await XPointer.ForWindowAsync(display, "Brevanto", game.Id);

        // From the second start on, the menu may first ask for a rating; a person answers "Later".
        await Task.Delay(500, cancel);
        // Falls back to the menu map already held if the file cannot be found at this moment.
        if (UiMapFile.Element(map.Read() ?? menu, "RateLaterButton") is not null)
        {
            await ClickElement(map, pointer, "RateLaterButton", "OnNo", cancel);
            await map.WaitForAsync("the rating prompt gone", m => UiMapFile.Element(m, "RateLaterButton") is null, Patience, cancel);
        }
        var end = await journey(map, pointer);

        // Nothing should change between the last map and the last frame.
        await Task.Delay(500, cancel);
        var code = await game.QuitAsync(Patience, cancel);
        // The exit code is checked before the screenshot, so a failed quit is reported as such and
        // with the game's output.
        Assert.True(code == 0, $"the game quit cleanly (exit {code}):\n{game.Output}");
        Assert.True(File.Exists(shot), "the last frame was saved\n" + game.Output);
        return (end, Picture.Load(shot));
    }

    /// <summary>
    /// Waits until the element accepts input, then checks its action before pressing, so a control
    /// wired to something else fails here instead of leading the test astray.
    /// </summary>
    private static async Task ClickElement(UiMapFile map, XPointer pointer, string name, string action, CancellationToken cancel)
    {
        var shown = await map.WaitForAsync(name, m => UiMapFile.Element(m, name) is { } e && e.GetProperty("interactable").GetBoolean(), Patience, cancel);
        var element = UiMapFile.Element(shown, name)!.Value;
        Assert.Equal(action, element.GetProperty("action").GetString());
        var centre = UiMapFile.Centre(element);
        await pointer.PressAndReleaseAsync(centre.X, centre.Y, cancel);
    }

    /// <summary>
    /// Casts cut fractions towards zero, as the pixel counts need whole numbers: a left edge of
    /// 10.7 becomes 10.
    /// </summary>
    private static (int X, int Y, int W, int H) Rect(JsonElement element)
    {
        var r = element.GetProperty("rect");
        return ((int)r[0].GetDouble(), (int)r[1].GetDouble(), (int)r[2].GetDouble(), (int)r[3].GetDouble());
    }

    /// <summary>
    /// The weights add up to 1, so the result runs from 0 to 255. White gives 255, while pure green
    /// gives about 150 and stays under both thresholds used here, 170 and 200.
    /// </summary>
    private static double Luma((byte R, byte G, byte B) p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B);
}
