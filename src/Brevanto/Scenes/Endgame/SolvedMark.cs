using System.Collections.Concurrent;
using System.Numerics;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Endgame;

/// <summary>The solved mark of a puzzle entry: a gold disc with a dark tick, drawn once per size.</summary>
public static class SolvedMark
{
    private static readonly ConcurrentDictionary<int, Texture> Cache = new();

    // The tick's three points, in fractions of the picture (y down).
    private static readonly Vector2 TickStart = new(0.27f, 0.52f);
    private static readonly Vector2 TickBend = new(0.44f, 0.68f);
    private static readonly Vector2 TickEnd = new(0.74f, 0.34f);

    public static Texture Get(int size) => Cache.GetOrAdd(size, Draw);

    private static Texture Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var texture = new Texture(size, size) { Name = "SolvedMark" };
        var disc = UiColors.Accent;
        var tick = Color.FromBytes(46, 36, 30);
        var radius = size / 2f;
        var half = Math.Max(1.2f, size / 12f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // One pixel of fall-off on each edge keeps the outlines smooth at small sizes.
                var cover = Mathf.Clamp01(radius - Vector2.Distance(p, new Vector2(radius)) + 0.5f);
                if (cover <= 0)
                {
                    continue;
                }

                var onTick = Mathf.Clamp01(half - Math.Min(
                    DistanceToSegment(p, TickStart * size, TickBend * size),
                    DistanceToSegment(p, TickBend * size, TickEnd * size)) + 0.5f);
                texture.SetPixel(x, y, Color.Lerp(disc, tick, onTick).WithAlpha(cover));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + (ab * t));
    }
}
