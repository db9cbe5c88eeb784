using System.Numerics;
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// How the board looks as a person chooses it in the options: the flat view from above, and the glossy
/// and matte piece sets. Screenshots of each are kept as artefacts.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LooksWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-looks-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_flat_view_chosen_in_the_options_shows_the_board_square_from_above_with_every_piece_on_its_square()
    {
        using var run = await WindowGame.StartAsync(display, folder, "looks-2d");
        await run.StartSinglePlayerAsync();
        await Choose(run, "TwoDToggle", "On2D");
        var map = await run.WaitAsync("the flat view, settled", m => UiMapFile.Element(m, "TwoDToggle") is null && UiMapFile.IsSettled(m));
        var picture = await run.ShotAsync("2d");

        var (a1, h1, a8) = (UiMapFile.Square(map, "a1"), UiMapFile.Square(map, "h1"), UiMapFile.Square(map, "a8"));
        // Straight down: the ranks run across the screen, the files up it, and both are the same length.
        Assert.True(Math.Abs(a1.Y - h1.Y) < 1 && Math.Abs(a1.X - a8.X) < 1, $"the board is seen square on (a1 {a1}, h1 {h1}, a8 {a8})");
        Assert.True(Math.Abs(Vector2.Distance(a1, h1) - Vector2.Distance(a1, a8)) < 2, $"the files are as long as the ranks (a1-h1 {Vector2.Distance(a1, h1):F1}, a1-a8 {Vector2.Distance(a1, a8):F1})");
        Assert.True(h1.X > a1.X && a8.Y < a1.Y, "White's side at the foot, the a-file on the left");

        var covered = BoardLooks.AllSquares.Where(s => UiMapFile.CoveredBy(map, UiMapFile.Square(map, s)) is not null).ToList();
        Assert.True(covered.Count == 0, $"no control covers the board: {string.Join(", ", covered)}");
        var empty = BoardLooks.EmptySquares(picture, map, BoardLooks.AllSquares.Where(s => s[1] is >= '3' and <= '6'));
        var pieces = map.GetProperty("pieces").EnumerateArray()
            .Select(p => (Square: p.GetProperty("square").GetString()!, Side: p.GetProperty("side").GetString()!))
            .ToList();
        Assert.Equal(32, pieces.Count);
        // A flat picture is judged below the square's middle, on the figure's broad foot; every one stands
        // upright, so that point is on the figure whichever piece it is.
        var woodChroma = Math.Min(BoardLooks.Chroma(empty.Light), BoardLooks.Chroma(empty.Dark));
        var step = Vector2.Distance(a1, a8) / 7;
        var looks = pieces.Select(p => (p.Square, p.Side, Look: Looks.Mean(picture, UiMapFile.Square(map, p.Square) + new Vector2(0, step * 0.3f), (int)(step / 16)))).ToList();
        var report = string.Join(", ", looks.Select(l => $"{l.Square} {l.Side} {BoardLooks.Describe(l.Look)}"));
        Assert.All(looks, l => Assert.True(
            BoardLooks.Shows(l.Look, l.Side, BoardLooks.IsLight(l.Square) ? empty.Light : empty.Dark, empty.Dark, woodChroma),
            $"a {l.Side} piece shows on {l.Square}: {report}"));

        // A move is still a click on the square, as the map places it.
        var cancel = TestContext.Current.CancellationToken;
        var from = UiMapFile.Square(map, "e2");
        await run.Pointer.PressAndReleaseAsync(from.X, from.Y, cancel);
        await run.WaitAsync("the pawn on e2 selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(map, "Select"));
        var to = UiMapFile.Square(map, "e4");
        await run.Pointer.PressAndReleaseAsync(to.X, to.Y, cancel);
        await run.WaitAsync("e2-e4 played", m => UiMapFile.Moves(m).FirstOrDefault() == "e4");
        await run.QuitAsync();
    }

    [Fact]
    public async Task The_matte_set_takes_the_highlights_off_the_pieces_and_the_options_show_it_chosen()
    {
        using var run = await WindowGame.StartAsync(display, folder, "looks-sets");
        var map = await run.StartSinglePlayerAsync();
        var glossyPicture = await run.ShotAsync("glossy");
        await Choose(run, "MatteToggle", "OnPieceSet");
        map = await run.WaitAsync("the matte set, settled", m => UiMapFile.Element(m, "MatteToggle") is null && UiMapFile.IsSettled(m));
        var mattePicture = await run.ShotAsync("matte");

        var (glossy, matte) = (Highlight(glossyPicture, map), Highlight(mattePicture, map));
        Assert.True(glossy > matte + 25, $"glossy pieces shine brighter than matte ones (brightest {glossy:F0} against {matte:F0})");

        await run.ClickAsync("OptionsButton", "OnSettingButton");
        var options = await run.WaitAsync("the options dialog", m => UiMapFile.Element(m, "MatteToggle") is { } e && !e.TryGetProperty("alpha", out _));
        Assert.True(UiMapFile.Element(options, "MatteToggle")!.Value.GetProperty("on").GetBoolean(), "the matte set shows chosen");
        Assert.False(UiMapFile.Element(options, "GlossyToggle")!.Value.GetProperty("on").GetBoolean());
        await run.QuitAsync();
    }

    [Fact]
    public async Task Every_board_look_with_either_piece_set_draws_a_picture_of_its_own()
    {
        using var run = await WindowGame.StartAsync(display, folder, "looks-all");
        var map = await run.StartSinglePlayerAsync();
        var pictures = new Dictionary<string, Picture>();
        foreach (var set in new[] { "Glossy", "Matte" })
        {
            for (var skin = 0; skin < 3; skin++)
            {
                await run.ClickAsync("OptionsButton", "OnSettingButton");
                await run.ClickAsync("BoardSkin" + skin, "OnBoardSkin");
                await run.ClickAsync(set + "Toggle", "OnPieceSet");
                await run.WaitAsync($"board {skin} and the {set} set chosen", m =>
                    UiMapFile.Element(m, "BoardSkin" + skin) is { } e && e.GetProperty("on").GetBoolean()
                    && UiMapFile.Element(m, set + "Toggle") is { } t && t.GetProperty("on").GetBoolean());
                await run.ClickAsync("OKButton", "OnOKButton");
                map = await run.WaitAsync("the options closed, settled", m => UiMapFile.Element(m, "OKButton") is null && UiMapFile.IsSettled(m));
                pictures[$"{set} {skin}"] = await run.ShotAsync($"{set.ToLowerInvariant()}-board{skin}");
            }
        }

        // The board's squares tell the looks apart; the highlights on Black's pieces tell the sets apart.
        var board = BoardLooks.AllSquares.Where(s => s[1] is >= '3' and <= '6').Select(s => UiMapFile.Square(map, s)).ToList();
        for (var i = 0; i < 3; i++)
        {
            for (var j = i + 1; j < 3; j++)
            {
                var differ = board.Count(p => Changed(pictures[$"Glossy {i}"], pictures[$"Glossy {j}"], p, 2) > BoardLooks.Unlike);
                Assert.True(differ > board.Count / 3, $"boards {i} and {j} differ on their squares ({differ} of {board.Count} points)");
            }

            var (glossy, matte) = (Highlight(pictures[$"Glossy {i}"], map), Highlight(pictures[$"Matte {i}"], map));
            Assert.True(glossy > matte + 25, $"on board {i} glossy pieces shine brighter than matte ones (brightest {glossy:F0} against {matte:F0})");
        }

        await run.QuitAsync();
    }

    [Theory]
    [InlineData("3d", "ThreeDToggle", "On3D")]
    [InlineData("2d", "TwoDToggle", "On2D")]
    public async Task A_king_in_check_shows_the_check_the_last_move_its_steps_and_its_capture_each_as_its_own_mark(string view, string toggle, string action)
    {
        using var run = await WindowGame.StartAsync(display, folder, "looks-marks-" + view);
        var map = await run.StartTwoPlayerAsync();
        await Choose(run, toggle, action);
        map = await run.WaitAsync("the view chosen, settled", m => UiMapFile.Element(m, toggle) is null && UiMapFile.IsSettled(m));
        var before = await run.ShotAsync("start");

        // The bishop takes on f7 with check: the black king may step to e7 or take it back on f7.
        string[] moves = ["e2", "e4", "e7", "e5", "f1", "c4", "b8", "c6", "c4", "f7"];
        for (var i = 0; i < moves.Length; i += 2)
        {
            map = await Click(run, map, moves[i], selects: true);
            await Click(run, map, moves[i + 1], selects: false);
            map = await run.WaitAsync($"move {(i / 2) + 1}", m => UiMapFile.Moves(m).Length == (i / 2) + 1 && UiMapFile.IsSettled(m));
        }

        Assert.Equal("Bxf7+", UiMapFile.Moves(map)[^1]);
        map = await Click(run, map, "e8", selects: true);
        map = await run.WaitAsync("the king selected, nothing moving", UiMapFile.IsSettled);
        var marked = await run.ShotAsync("marks");

        // Each mark changes its own part of its square: a dot the middle of e7, wedges the corners of f7,
        // the last move's frames the rim of c4 and f7; where nothing is marked the square is as it was.
        Assert.True(Changed(before, marked, UiMapFile.Square(map, "e7"), 3) > 40, "a dot in the middle of e7");
        Assert.True(BoardLooks.RimChanged(before, marked, map, "c4") > 0.3, "the last move's start framed on c4");
        Assert.True(Changed(before, marked, UiMapFile.Square(map, "e6"), 3) < 12, "e6, where the king may not go, is unmarked");
        await run.QuitAsync();
    }

    [Fact]
    public async Task A_piece_darkens_the_board_beside_it_on_the_side_away_from_the_light_and_not_towards_it()
    {
        using var run = await WindowGame.StartAsync(display, folder, "looks-shadow");
        var map = await run.StartTwoPlayerAsync();
        var start = await run.ShotAsync("start");

        // The last move lands away from the pawn judged, so no mark of it lies beside it.
        string[] moves = ["e2", "e4", "d7", "d5", "g1", "f3"];
        for (var i = 0; i < moves.Length; i += 2)
        {
            map = await Click(run, map, moves[i], selects: true);
            await Click(run, map, moves[i + 1], selects: false);
            map = await run.WaitAsync($"move {(i / 2) + 1}", m => UiMapFile.Moves(m).Length == (i / 2) + 1 && UiMapFile.IsSettled(m));
        }

        var played = await run.ShotAsync("e4-d5-nf3");

        // The key light comes from the front left: beside the pawn on e4, on squares empty at the start, the
        // board is darker on the side away from the light (its shadow) and as it was on the side towards it.
        float Darkening((float Files, float Ranks) offset) =>
            Looks.LumaOf(Looks.Mean(start, Beside(map, "e4", offset), 2)) - Looks.LumaOf(Looks.Mean(played, Beside(map, "e4", offset), 2));
        (float, float)[] away = [(0.45f, 0.45f), (0.5f, 0.55f), (0.55f, 0.65f), (0.6f, 0.5f)];
        (float, float)[] towards = [(-0.5f, -0.5f), (-0.6f, -0.55f), (-0.55f, -0.65f), (-0.6f, -0.45f)];
        var shade = away.Max(Darkening);
        var open = towards.Max(o => Math.Abs(Darkening(o)));
        Assert.True(shade > 20, $"the board beside the pawn away from the light is in its shadow (darker by {shade:F0}; {string.Join(", ", away.Select(o => Darkening(o).ToString("F0")))})");
        Assert.True(open < 8, $"the board beside the pawn towards the light is as it was (changed by {open:F0})");
        await run.QuitAsync();
    }

    /// <summary>The window point at <paramref name="offset"/> squares (along the files, along the ranks) from <paramref name="square"/>'s centre.</summary>
    private static Vector2 Beside(JsonElement map, string square, (float Files, float Ranks) offset)
    {
        var centre = UiMapFile.Square(map, square);
        var file = UiMapFile.Square(map, $"{(char)(square[0] + 1)}{square[1]}") - centre;
        var rank = UiMapFile.Square(map, $"{square[0]}{(char)(square[1] + 1)}") - centre;
        return centre + (file * offset.Files) + (rank * offset.Ranks);
    }

    private static async Task<JsonElement> Click(WindowGame run, JsonElement map, string square, bool selects)
    {
        var at = UiMapFile.Square(map, square);
        await run.Pointer.PressAndReleaseAsync(at.X, at.Y, TestContext.Current.CancellationToken);
        return selects
            ? await run.WaitAsync($"the piece on {square} selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(map, "Select"))
            : map;
    }

    private static float Changed(Picture before, Picture after, Vector2 at, int radius) =>
        Vector3.Distance(Looks.Mean(before, at, radius), Looks.Mean(after, at, radius));

    /// <summary>Opens the options over the game, turns <paramref name="toggle"/> on and closes them.</summary>
    private static async Task Choose(WindowGame run, string toggle, string action)
    {
        await run.ClickAsync("OptionsButton", "OnSettingButton");
        await run.ClickAsync(toggle, action);
        await run.WaitAsync($"{toggle} on", m => UiMapFile.Element(m, toggle) is { } e && e.GetProperty("on").GetBoolean());
        await run.ClickAsync("OKButton", "OnOKButton");
    }

    /// <summary>
    /// How bright the key light's highlights on Black's pieces are: the brightest near-grey pixel about each,
    /// averaged (White's pieces are near white all over, highlight or not).
    /// </summary>
    private static double Highlight(Picture picture, JsonElement map) =>
        map.GetProperty("pieces").EnumerateArray()
            .Where(p => p.GetProperty("side").GetString() == "black")
            .Select(p => p.GetProperty("square").GetString()!)
            .Average(s => Brightest(picture, BoardLooks.PiecePoint(map, s), BoardLooks.PatchRadius(map, s) * 3));

    /// <summary>The brightest near-grey pixel within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    private static double Brightest(Picture picture, Vector2 centre, int radius)
    {
        var best = 0.0;
        for (var y = (int)centre.Y - radius; y <= centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= centre.X + radius; x++)
            {
                // Only near-grey pixels are the piece; the wood around it is far more orange.
                if (x >= 0 && y >= 0 && x < picture.Width && y < picture.Height && picture.At(x, y) is var c && BoardLooks.Chroma(new Vector3(c.R, c.G, c.B)) < 0.25f)
                {
                    best = Math.Max(best, Looks.Luma(c));
                }
            }
        }

        return best;
    }
}
