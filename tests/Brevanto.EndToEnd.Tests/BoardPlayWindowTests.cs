using System.Numerics;
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A two-player game played in the real window with the real pointer: xdotool presses the menu's
/// two-player button and then the squares where the game's UI map puts them, and the last frame must
/// show the outcome and both player panels.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BoardPlayWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-play-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The moves played: from, to, the move as the game records it, and whether both clicks are xdotool's
    /// instant click. The last one leaves from a square with nothing in front of it, so its marker shows.
    /// </summary>
    private static readonly (string From, string To, string San, bool Instant)[] Moves =
    [
        ("g1", "f3", "Nf3", false),
        ("g8", "f6", "Nf6", false),
        ("b1", "c3", "Nc3", true),
        ("e7", "e5", "e5", false),
    ];

    [Fact]
    public async Task A_two_player_game_clicked_with_the_real_pointer_shows_the_moved_pieces_and_the_last_move()
    {
        using var run = await WindowGame.StartAsync(display, folder, "two-player-clicks");
        var (map, pointer, cancel) = (run.Map, run.Pointer, TestContext.Current.CancellationToken);
        var menu = map.Read()!.Value;
        var window = menu.GetProperty("window");
        Assert.True((window[0].GetInt32(), window[1].GetInt32()) == pointer.Size, $"the map's window size is the X window's ({pointer})");

        // The game opens at the menu; its two-player button leads to the board.
        var start = await run.StartTwoPlayerAsync();
        Assert.Empty(UiMapFile.Moves(start));

        for (var i = 0; i < Moves.Length; i++)
        {
            var (from, to, san, instant) = Moves[i];
            var before = await map.WaitForAsync($"move {i + 1} possible", UiMapFile.IsSettled, WindowGame.Patience, cancel);
            await Click(pointer, UiMapFile.Square(before, from), instant, cancel);
            // The press and release must be taken at the piece before the pointer moves on: its sound says so.
            await map.WaitForAsync($"the piece on {from} selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(before, "Select"), WindowGame.Patience, cancel);
            await Click(pointer, UiMapFile.Square(before, to), instant, cancel);
            var after = await map.WaitForAsync($"the move {san}", m => UiMapFile.Moves(m).Length > i && UiMapFile.IsSettled(m), WindowGame.Patience, cancel);
            Assert.Equal(Moves.Take(i + 1).Select(m => m.San), UiMapFile.Moves(after));
        }

        var end = map.Read()!.Value;
        Assert.Equal(("white knight", "black knight", "white knight", "black pawn"),
            (UiMapFile.PieceOn(end, "f3"), UiMapFile.PieceOn(end, "f6"), UiMapFile.PieceOn(end, "c3"), UiMapFile.PieceOn(end, "e5")));
        Assert.All(Moves, m => Assert.Null(UiMapFile.PieceOn(end, m.From)));

        var picture = await run.QuitAsync();
        CheckPicture(picture, end);

        // The two player panels show their names, light on the dark panels.
        foreach (var panel in new[] { "Me", "Opponent" })
        {
            var rect = UiMapFile.Element(end, panel)?.GetProperty("rect") ?? throw new InvalidOperationException($"no panel {panel} in the map");
            var (x, y, w, h) = ((int)rect[0].GetSingle(), (int)rect[1].GetSingle(), (int)rect[2].GetSingle(), (int)rect[3].GetSingle());
            var bright = picture.Count(x, y, x + w, y + h, p => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B) > 180);
            Assert.True(bright > 300, $"the {panel} panel shows its name ({bright} bright pixels)");
        }
    }

    private static Task Click(XPointer pointer, Vector2 at, bool instant, CancellationToken cancel) =>
        instant ? pointer.InstantClickAsync(at.X, at.Y) : pointer.PressAndReleaseAsync(at.X, at.Y, cancel);

    /// <summary>
    /// Judges squares by their average colour against empty squares of the same colour in the middle of the
    /// board: where a piece arrived it differs, where one left unmarked it matches, and the last move's
    /// origin differs again because of its marker. Squares with a piece just in front of them (nearer the
    /// camera, so lower in the picture) are not judged: that piece's top may cover them.
    /// </summary>
    private static void CheckPicture(Picture picture, JsonElement map)
    {
        var involved = Moves.SelectMany(m => new[] { m.From, m.To }).ToHashSet();
        bool Clear(string square) => UiMapFile.PieceOn(map, square) is null && (InFront(map, square) is not { } f || UiMapFile.PieceOn(map, f) is null);
        var empty = Enumerable.Range(0, 8)
            .SelectMany(f => new[] { 3, 4, 5, 6 }.Select(r => $"{(char)('a' + f)}{r}"))
            .Where(s => !involved.Contains(s) && Clear(s))
            .ToList();
        var plain = new Dictionary<bool, Vector3>();
        foreach (var light in new[] { true, false })
        {
            var same = empty.Where(s => IsLight(s) == light).Select(s => Look(picture, map, s)).ToList();
            Assert.True(same.Count >= 4, $"enough empty {(light ? "light" : "dark")} squares to compare with ({same.Count})");
            var mean = same.Aggregate(Vector3.Zero, (a, b) => a + b) / same.Count;
            var spread = same.Max(l => Vector3.Distance(l, mean));
            Assert.True(spread < Alike, $"empty {(light ? "light" : "dark")} squares look alike (spread {spread:F1}), so they can stand for an empty square");
            plain[light] = mean;
        }

        float Distance(string square) => Vector3.Distance(Look(picture, map, square), plain[IsLight(square)]);
        var report = string.Join(", ", involved.Select(s => $"{s} {Distance(s):F1}"));
        foreach (var square in Moves.Select(m => m.To))
        {
            Assert.True(Distance(square) > Unlike, $"a piece shows on {square} (distances from an empty square: {report})");
        }

        var unmarked = Moves.SkipLast(1).Select(m => m.From).Where(Clear).ToList();
        Assert.NotEmpty(unmarked);
        foreach (var square in unmarked)
        {
            Assert.True(Distance(square) < Alike, $"{square} looks empty and unmarked ({report})");
        }

        var last = Moves[^1].From;
        Assert.True(Clear(last), $"nothing stands in front of the last move's origin {last}");
        Assert.True(Distance(last) > Unlike, $"the last move's origin {last} carries its marker ({report})");
    }

    // Mean-colour distances in 0–255 RGB units; the gap between them keeps the verdicts clear of noise.
    private const float Alike = 18;
    private const float Unlike = 30;

    private static bool IsLight(string square) => (square[0] - 'a' + square[1] - '1') % 2 == 1;

    /// <summary>The neighbour on the same file nearer the camera (lower in the picture); null at the board's edge.</summary>
    private static string? InFront(JsonElement map, string square)
    {
        var y = UiMapFile.Square(map, square).Y;
        return new[] { square[1] - 1, square[1] + 1 }
            .Where(r => r is >= '1' and <= '8')
            .Select(r => $"{square[0]}{(char)r}")
            .Where(s => UiMapFile.Square(map, s).Y > y)
            .Cast<string?>()
            .FirstOrDefault();
    }

    /// <summary>
    /// The average colour of a patch on the far half of a square as drawn (a quarter of the square across):
    /// a piece standing on the square shows there, and pieces in front of it reach it last.
    /// </summary>
    private static Vector3 Look(Picture picture, JsonElement map, string square)
    {
        var centre = UiMapFile.Square(map, square);
        var across = UiMapFile.Square(map, $"{(square[0] < 'h' ? (char)(square[0] + 1) : (char)(square[0] - 1))}{square[1]}");
        var along = UiMapFile.Square(map, $"{square[0]}{(square[1] < '8' ? (char)(square[1] + 1) : (char)(square[1] - 1))}") - centre;
        var far = along.Y < 0 ? along : -along; // towards the top of the picture
        var middle = centre + (far * 0.2f);
        var half = Math.Max(2, (int)(Vector2.Distance(centre, across) / 8));
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)middle.Y - half; y <= (int)middle.Y + half; y++)
        {
            for (var x = (int)middle.X - half; x <= (int)middle.X + half; x++)
            {
                if (x >= 0 && y >= 0 && x < picture.Width && y < picture.Height)
                {
                    var (r, g, b) = picture.At(x, y);
                    sum += new Vector3(r, g, b);
                    n++;
                }
            }
        }

        return n == 0 ? Vector3.Zero : sum / n;
    }
}
