using System.Numerics;
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The game screen against the computer as a person changes how it looks: the options dialog over the
/// board, the isometric view chosen there, and the window dragged to another size.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ViewWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-view-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_options_dialog_covers_the_board_and_the_isometric_view_chosen_there_keeps_the_pieces_on_their_squares()
    {
        using var run = await WindowGame.StartAsync(display, folder, "options-isometric");
        var game = await run.StartSinglePlayerAsync();
        var board = await run.ShotAsync("3d");

        await run.ClickAsync("OptionsButton", "OnSettingButton");
        var open = await run.WaitAsync("the options dialog", m => UiMapFile.Element(m, "IsometricToggle") is { } e && !e.TryGetProperty("alpha", out _));
        var dialog = await run.ShotAsync("dialog");
        PanelInFront(board, dialog, open);

        await run.ClickAsync("IsometricToggle", "OnIsometric");
        await run.WaitAsync("the isometric switch on", m => UiMapFile.Element(m, "IsometricToggle") is { } e && e.GetProperty("on").GetBoolean());
        await run.ClickAsync("OKButton", "OnOKButton");
        var iso = await run.WaitAsync("the isometric view, settled", m => UiMapFile.Element(m, "IsometricToggle") is null && UiMapFile.IsSettled(m));
        var isometric = await run.ShotAsync("isometric");

        // An orthographic camera draws the far rank as wide as the near one; the 3D view's perspective narrows it.
        Assert.True(Narrowing(game) < 0.9, $"the 3D view has perspective (the far rank is {Narrowing(game):P0} of the near one)");
        Assert.True(Math.Abs(Narrowing(iso) - 1) < 0.01, $"the isometric view is a parallel projection (the far rank is {Narrowing(iso):P1} of the near one)");
        Assert.All(["a1", "h1", "a8", "h8"], s => Assert.True(Vector2.Distance(UiMapFile.Square(game, s), UiMapFile.Square(iso, s)) > 20, $"the corner {s} moved to its isometric place"));
        Assert.Equal(32, iso.GetProperty("pieces").GetArrayLength());
        PiecesStandOnTheirSquares(isometric, iso);

        await run.QuitAsync();
    }

    [Fact]
    public async Task A_window_resized_to_800x1000_shows_every_control_inside_it_and_the_squares_where_the_map_says()
    {
        var (map, picture) = await Resized("resized-controls");

        // Panels slid out of view wait beyond the window's edge; whatever reaches into the window lies wholly in it.
        var shown = map.GetProperty("elements").EnumerateArray()
            .Select(e => (Name: e.GetProperty("name").GetString(), Rect: UiMapFile.Rect(e)))
            .Where(e => e.Rect.X < 800 && e.Rect.Y < 1000 && e.Rect.X + e.Rect.W > 0 && e.Rect.Y + e.Rect.H > 0)
            .ToList();
        Assert.Contains(shown, e => e.Name == "UndoButton");
        Assert.All(shown, e => Assert.True(
            e.Rect.X >= -0.5f && e.Rect.Y >= -0.5f && e.Rect.X + e.Rect.W <= 800.5f && e.Rect.Y + e.Rect.H <= 1000.5f,
            $"{e.Name} at {e.Rect} lies inside the 800x1000 window"));

        // The picture was drawn for the new size: the empty squares show at the map's new places.
        Assert.Equal(64, map.GetProperty("squares").EnumerateObject().Count());
        BoardLooks.EmptySquares(picture, map, BoardLooks.AllSquares.Where(s => s[1] is >= '3' and <= '6' && InWindow(map, s, 800, 1000) && UiMapFile.CoveredBy(map, BoardLooks.PiecePoint(map, s)) is null));
    }

    [Fact]
    public async Task A_window_resized_to_800x1000_shows_the_whole_board_with_every_piece()
    {
        var (map, picture) = await Resized("resized-board");
        Assert.All(BoardLooks.AllSquares, s => Assert.True(InWindow(map, s, 800, 1000), $"{s} at {UiMapFile.Square(map, s)} lies inside the window with its square"));
        var covered = BoardLooks.AllSquares.Where(s => UiMapFile.CoveredBy(map, BoardLooks.PiecePoint(map, s)) is not null).ToList();
        Assert.True(covered.Count == 0, $"no control covers the board: {string.Join(", ", covered.Select(s => $"{s} under {UiMapFile.CoveredBy(map, BoardLooks.PiecePoint(map, s))}"))}");
        PiecesStandOnTheirSquares(picture, map);
    }

    /// <summary>A game against the computer in a window resized to 800x1000, its map and X's picture of it.</summary>
    private async Task<(JsonElement Map, Picture Picture)> Resized(string name)
    {
        using var run = await WindowGame.StartAsync(display, folder, name);
        await run.StartSinglePlayerAsync();
        var map = await run.ResizeAsync(800, 1000);
        var picture = await run.ShotAsync("800x1000");
        Assert.Equal((800, 1000), (picture.Width, picture.Height));
        var last = await run.QuitAsync();
        Assert.Equal((800, 1000), (last.Width, last.Height));
        return (map, picture);
    }

    /// <summary>Whether a square and half a square's room to each side of it lie inside the window.</summary>
    private static bool InWindow(JsonElement map, string square, int width, int height)
    {
        var p = UiMapFile.Square(map, square);
        var room = BoardLooks.PatchRadius(map, square) * 4;
        return p.X - room >= 0 && p.Y - room >= 0 && p.X + room <= width && p.Y + room <= height;
    }

    /// <summary>The width of the far rank (a8 to h8) as drawn, over that of the near one (a1 to h1).</summary>
    private static float Narrowing(JsonElement map) =>
        Vector2.Distance(UiMapFile.Square(map, "a8"), UiMapFile.Square(map, "h8")) / Vector2.Distance(UiMapFile.Square(map, "a1"), UiMapFile.Square(map, "h1"));

    /// <summary>
    /// Every piece of the start position shows on its square where the map says, unless a panel of the screen
    /// covers that point (each such square is named in the message of a failure, so a covered board shows).
    /// </summary>
    private static void PiecesStandOnTheirSquares(Picture picture, JsonElement map)
    {
        var empty = BoardLooks.EmptySquares(picture, map, BoardLooks.AllSquares.Where(s => s[1] is >= '3' and <= '6'));
        var pieces = map.GetProperty("pieces").EnumerateArray()
            .Select(p => (Square: p.GetProperty("square").GetString()!, Side: p.GetProperty("side").GetString()!))
            .ToList();
        var seen = pieces.Where(p => UiMapFile.CoveredBy(map, BoardLooks.PiecePoint(map, p.Square)) is null).ToList();
        var hidden = string.Join(", ", pieces.Except(seen).Select(p => $"{p.Square} under {UiMapFile.CoveredBy(map, BoardLooks.PiecePoint(map, p.Square))}"));
        Assert.True(seen.Count >= 24, $"most pieces can be seen ({seen.Count}; hidden: {hidden})");
        BoardLooks.PiecesShow(picture, map, seen, empty);
    }

    /// <summary>
    /// The dialog's panel is drawn in front of the board: over the free parts of its rectangle (away from its
    /// rim and from the controls it holds) one colour shows, and where the board's squares were seen before,
    /// light and dark squares no longer show through.
    /// </summary>
    private static void PanelInFront(Picture before, Picture after, JsonElement map)
    {
        var elements = map.GetProperty("elements").EnumerateArray().ToList();
        var at = elements.FindIndex(e => e.GetProperty("name").GetString() == "OptionsDialog");
        var panel = elements[at + 1];
        Assert.Equal("Panel", panel.GetProperty("name").GetString());
        var (x, y, w, h) = UiMapFile.Rect(panel);
        var later = elements.Skip(at + 2).Select(UiMapFile.Rect).Where(r => r.W < w || r.H < h).ToList();
        bool Free(Vector2 p) => later.All(r => p.X < r.X - 6 || p.Y < r.Y - 6 || p.X > r.X + r.W + 6 || p.Y > r.Y + r.H + 6);
        var points = new List<Vector2>();
        for (var py = y + 20; py < y + h - 20; py += 16)
        {
            for (var px = x + 20; px < x + w - 20; px += 16)
            {
                if (Free(new Vector2(px, py)))
                {
                    points.Add(new Vector2(px, py));
                }
            }
        }

        Assert.True(points.Count > 200, $"enough free points on the panel ({points.Count})");
        var colours = points.Select(p => Looks.Mean(after, p, 1)).ToList();
        var mean = colours.Aggregate(Vector3.Zero, (a, b) => a + b) / colours.Count;
        var off = colours.Count(c => Vector3.Distance(c, mean) > BoardLooks.Alike);
        Assert.True(off < colours.Count / 50, $"the panel shows one colour {BoardLooks.Describe(mean)} over its free parts ({off} of {colours.Count} points differ)");

        // On each empty square, the free points of a small grid about its middle (the panel's rows leave narrow
        // free strips between them).
        var board = BoardLooks.AllSquares.Where(s => s[1] is >= '3' and <= '6')
            .SelectMany(s =>
            {
                var centre = UiMapFile.Square(map, s);
                var step = BoardLooks.PatchRadius(map, s);
                return from i in Enumerable.Range(-2, 5)
                       from j in Enumerable.Range(-2, 5)
                       select (Light: BoardLooks.IsLight(s), Point: centre + new Vector2(i * step, j * step));
            })
            .Where(s => s.Point.X > x + 20 && s.Point.X < x + w - 20 && s.Point.Y > y + 20 && s.Point.Y < y + h - 20 && Free(s.Point))
            .ToList();
        Vector3 MeanOf(Picture picture, bool light) =>
            board.Where(s => s.Light == light).Select(s => Looks.Mean(picture, s.Point, 1)).Aggregate(Vector3.Zero, (a, b) => a + b) / board.Count(s => s.Light == light);
        Assert.True(board.Count(s => s.Light) >= 2 && board.Count(s => !s.Light) >= 2, $"squares lie under the panel's free parts ({board.Count})");
        var (lightBefore, darkBefore) = (MeanOf(before, true), MeanOf(before, false));
        var (lightAfter, darkAfter) = (MeanOf(after, true), MeanOf(after, false));
        Assert.True(Vector3.Distance(lightBefore, darkBefore) > 2 * BoardLooks.Unlike, "the squares showed before the dialog opened");
        Assert.True(Vector3.Distance(lightAfter, darkAfter) < BoardLooks.Alike,
            $"the squares do not show through the panel: light {BoardLooks.Describe(lightAfter)}, dark {BoardLooks.Describe(darkAfter)}");
        Assert.True(Vector3.Distance(lightAfter, mean) < BoardLooks.Alike, "the panel's colour shows where the squares were");
    }
}
