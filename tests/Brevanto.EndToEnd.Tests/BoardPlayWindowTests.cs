using System.Numerics;
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A two-player game played in the real window with the real pointer: xdotool moves and presses the X
/// mouse over the squares the game's UI map gives, and the last frame must show the outcome.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BoardPlayWindowTests(TestDisplay display) : IDisposable
{
    // Generous: software GL under Xvfb may draw only a few frames a second on a busy machine.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-play-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The moves played: from, to, the move as the game records it, and whether both clicks are instant.</summary>
    private static readonly (string From, string To, string San, bool Instant)[] Moves =
    [
        ("e2", "e4", "e4", false),
        ("e7", "e5", "e5", false),
        ("g1", "f3", "Nf3", true),
        ("b8", "c6", "Nc6", false),
    ];

    [Fact]
    public async Task A_two_player_game_clicked_with_the_real_pointer_shows_the_moved_pieces_and_the_last_move()
    {
        display.RequireDisplay();
        if (XPointer.Program is null)
        {
            Assert.Skip("xdotool is not installed");
        }

        var cancel = TestContext.Current.CancellationToken;
        var shot = Path.Combine(folder, "last.png");
        using var game = GameProcess.Start(display, folder, ["--ui-map", Path.Combine(folder, "map.json"), "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);
        var map = new UiMapFile(Path.Combine(folder, "map.json"), game);

        var start = await map.WaitForAsync("the board", m => m.TryGetProperty("squares", out _) && UiMapFile.IsSettled(m), Patience, cancel);
        Assert.Empty(UiMapFile.Moves(start));
        var pointer = await XPointer.ForWindowAsync(display, "Brevanto");
        var window = start.GetProperty("window");
        Assert.True((window[0].GetInt32(), window[1].GetInt32()) == pointer.Size, $"the map's window size is the X window's ({pointer})");

        for (var i = 0; i < Moves.Length; i++)
        {
            var (from, to, san, instant) = Moves[i];
            var before = await map.WaitForAsync($"move {i + 1} possible", UiMapFile.IsSettled, Patience, cancel);
            await Click(pointer, UiMapFile.Square(before, from), instant, cancel);
            // The press and release must be taken at the piece before the pointer moves on: a few frames.
            await Task.Delay(600, cancel);
            await Click(pointer, UiMapFile.Square(before, to), instant, cancel);
            var after = await map.WaitForAsync($"the move {san}", m => UiMapFile.Moves(m).Length > i && UiMapFile.IsSettled(m), Patience, cancel);
            Assert.Equal(Moves.Take(i + 1).Select(m => m.San), UiMapFile.Moves(after));
        }

        var end = map.Read()!.Value;
        Assert.Equal(("white pawn", "black pawn", "white knight", "black knight"),
            (UiMapFile.PieceOn(end, "e4"), UiMapFile.PieceOn(end, "e5"), UiMapFile.PieceOn(end, "f3"), UiMapFile.PieceOn(end, "c6")));
        Assert.All(Moves, m => Assert.Null(UiMapFile.PieceOn(end, m.From)));

        var code = await game.QuitAsync(Patience, cancel);
        Assert.True(code == 0, $"the game quit cleanly on SIGTERM (exit {code}):\n{game.Output}");
        Assert.True(File.Exists(shot), "the last frame was saved\n" + game.Output);
        CheckPicture(Picture.Load(shot), end);
    }

    private static Task Click(XPointer pointer, Vector2 at, bool instant, CancellationToken cancel) =>
        instant ? pointer.InstantClickAsync(at.X, at.Y) : pointer.PressAndReleaseAsync(at.X, at.Y, cancel);

    /// <summary>
    /// Judges squares by their average colour against the empty squares of the same colour in the middle
    /// of the board: where a piece arrived it differs, where one left unmarked it matches, and the last
    /// move's origin differs again because of its marker.
    /// </summary>
    private static void CheckPicture(Picture picture, JsonElement map)
    {
        var involved = Moves.SelectMany(m => new[] { m.From, m.To }).ToHashSet();
        var empty = Enumerable.Range(0, 8)
            .SelectMany(f => new[] { 3, 4, 5, 6 }.Select(r => $"{(char)('a' + f)}{r}"))
            .Where(s => !involved.Contains(s))
            .ToList();
        var looks = empty.ToDictionary(s => s, s => Look(picture, map, s));
        var plain = new Dictionary<bool, Vector3>();
        foreach (var light in new[] { true, false })
        {
            var same = empty.Where(s => IsLight(s) == light).Select(s => looks[s]).ToList();
            var mean = same.Aggregate(Vector3.Zero, (a, b) => a + b) / same.Count;
            var spread = same.Max(l => Vector3.Distance(l, mean));
            Assert.True(spread < Alike, $"empty {(light ? "light" : "dark")} squares look alike (spread {spread:F1}), so they can stand for an empty square");
            plain[light] = mean;
        }

        var report = string.Join(", ", Moves.SelectMany(m => new[] { m.From, m.To })
            .Select(s => $"{s} {Vector3.Distance(Look(picture, map, s), plain[IsLight(s)]):F1}"));
        foreach (var square in Moves.Select(m => m.To))
        {
            Assert.True(Distance(square) > Unlike, $"a piece shows on {square} (distances from an empty square: {report})");
        }

        foreach (var square in Moves.SkipLast(1).Select(m => m.From))
        {
            Assert.True(Distance(square) < Alike, $"{square} looks empty and unmarked ({report})");
        }

        var last = Moves[^1].From;
        Assert.True(Distance(last) > Unlike, $"the last move's origin {last} carries its marker ({report})");

        float Distance(string square) => Vector3.Distance(Look(picture, map, square), plain[IsLight(square)]);
    }

    // Mean-colour distances in 0–255 RGB units; the gap between them keeps the verdicts clear of noise.
    private const float Alike = 18;
    private const float Unlike = 30;

    private static bool IsLight(string square) => (square[0] - 'a' + square[1] - '1') % 2 == 1;

    /// <summary>The average colour of the middle of a square as drawn (a patch a third of its width across).</summary>
    private static Vector3 Look(Picture picture, JsonElement map, string square)
    {
        var centre = UiMapFile.Square(map, square);
        var neighbour = UiMapFile.Square(map, $"{(square[0] < 'h' ? (char)(square[0] + 1) : (char)(square[0] - 1))}{square[1]}");
        var half = Math.Max(2, (int)(Vector2.Distance(centre, neighbour) / 6));
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)centre.Y - half; y <= (int)centre.Y + half; y++)
        {
            for (var x = (int)centre.X - half; x <= (int)centre.X + half; x++)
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
