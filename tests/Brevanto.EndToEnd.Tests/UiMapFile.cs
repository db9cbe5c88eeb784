using System.Numerics;
using System.Text.Json;

namespace Brevanto.EndToEnd.Tests;

/// <summary>The UI map a running game keeps with <c>--ui-map</c>, read as the game rewrites it.</summary>
public sealed class UiMapFile(string path, GameProcess game)
{
    public string Path { get; } = path;

    /// <summary>The map as it is now; null while there is none yet.</summary>
    public JsonElement? Read()
    {
        if (!File.Exists(Path))
        {
            return null;
        }

        // Replaced atomically by the game, so whatever is read is a whole document.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path));
        return doc.RootElement.Clone();
    }

    /// <summary>Polls the map until <paramref name="condition"/> holds; fails if the game ends or the limit passes.</summary>
    public async Task<JsonElement> WaitForAsync(string what, Func<JsonElement, bool> condition, TimeSpan limit, CancellationToken cancel)
    {
        var end = DateTime.UtcNow + limit;
        JsonElement? last = null;
        while (true)
        {
            last = Read() ?? last;
            if (last is { } map && condition(map))
            {
                return map;
            }

            if (game.HasExited)
            {
                throw new InvalidOperationException($"the game ended while waiting for {what}:\n{game.Output}");
            }

            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException($"no map with {what} within {limit.TotalSeconds} s; last map:\n{last}\ngame output:\n{game.Output}");
            }

            await Task.Delay(50, cancel);
        }
    }

    public static Vector2 Square(JsonElement map, string square)
    {
        var p = map.GetProperty("squares").GetProperty(square);
        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>The first shown element named <paramref name="name"/>; null when none is on screen.</summary>
    public static JsonElement? Element(JsonElement map, string name) =>
        map.GetProperty("elements").EnumerateArray()
            .Where(e => e.GetProperty("name").GetString() == name)
            .Select(e => (JsonElement?)e)
            .FirstOrDefault();

    /// <summary>The middle of an element's rectangle, in window pixels.</summary>
    public static Vector2 Centre(JsonElement element)
    {
        var r = element.GetProperty("rect");
        return new Vector2(r[0].GetSingle() + (r[2].GetSingle() / 2), r[1].GetSingle() + (r[3].GetSingle() / 2));
    }

    /// <summary>An element's rectangle in window pixels: left, top, width, height.</summary>
    public static (float X, float Y, float W, float H) Rect(JsonElement element)
    {
        var r = element.GetProperty("rect");
        return (r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    /// <summary>
    /// The first shown element, other than the window-wide layers (veils, the banner's layer), whose
    /// rectangle holds <paramref name="point"/>: what covers the board there; null for none.
    /// </summary>
    public static string? CoveredBy(JsonElement map, Vector2 point)
    {
        var (width, height) = Window(map);
        return map.GetProperty("elements").EnumerateArray()
            .Select(e => (Name: e.GetProperty("name").GetString(), Rect: Rect(e)))
            .Where(e => !(e.Rect.X <= 0 && e.Rect.Y <= 0 && e.Rect.W >= width && e.Rect.H >= height))
            .Where(e => point.X >= e.Rect.X && point.Y >= e.Rect.Y && point.X < e.Rect.X + e.Rect.W && point.Y < e.Rect.Y + e.Rect.H)
            .Select(e => e.Name)
            .FirstOrDefault();
    }

    /// <summary>Whether the banner that opens a game still floats over the middle of the board (until it has faded out).</summary>
    public static bool ShowsFight(JsonElement map) =>
        map.GetProperty("elements").EnumerateArray().Any(e => e.TryGetProperty("text", out var t) && t.GetString() == "Fight!");

    /// <summary>The window's size as the map gives it.</summary>
    public static (int Width, int Height) Window(JsonElement map)
    {
        var w = map.GetProperty("window");
        return (w[0].GetInt32(), w[1].GetInt32());
    }

    /// <summary>How many times the clip <paramref name="clip"/> ("Move") was started, by the map's audio section.</summary>
    public static int Plays(JsonElement map, string clip) =>
        map.TryGetProperty("audio", out var audio) && audio.GetProperty("plays").TryGetProperty(clip, out var n) ? n.GetInt32() : 0;

    public static string[] Moves(JsonElement map) =>
        [.. map.GetProperty("state").GetProperty("moves").EnumerateArray().Select(m => m.GetString() ?? "")];

    /// <summary>Nothing moves, and the window shows the still picture rather than a moving draft.</summary>
    public static bool IsSettled(JsonElement map) =>
        map.TryGetProperty("state", out var state) && !state.GetProperty("moving").GetBoolean()
        && !(state.TryGetProperty("viewMoving", out var view) && view.GetBoolean())
        && !(map.TryGetProperty("picture", out var picture) && picture.GetProperty("draft").GetBoolean());

    /// <summary>"white pawn" for the piece the map puts on <paramref name="square"/>; null for none.</summary>
    public static string? PieceOn(JsonElement map, string square) =>
        map.GetProperty("pieces").EnumerateArray()
            .Where(p => p.GetProperty("square").GetString() == square)
            .Select(p => $"{p.GetProperty("side").GetString()} {p.GetProperty("type").GetString()}")
            .SingleOrDefault();
}
