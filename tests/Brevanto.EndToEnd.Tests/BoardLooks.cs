using System.Numerics;
using System.Text.Json;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Reads a board from a screenshot at the places the UI map gives: the colours of its empty squares, and
/// what shows where a piece stands. Distances are between mean colours in 0–255 RGB units.
/// </summary>
public static class BoardLooks
{
    // The gap between the two keeps the verdicts clear of noise.
    public const float Alike = 18;
    public const float Unlike = 30;

    public static bool IsLight(string square) => (square[0] - 'a' + square[1] - '1') % 2 == 1;

    public static IEnumerable<string> AllSquares =>
        Enumerable.Range(0, 8).SelectMany(f => Enumerable.Range(1, 8).Select(r => $"{(char)('a' + f)}{r}"));

    /// <summary>Half the side of the patch judged on a square: an eighth of the distance to its neighbour on the rank.</summary>
    public static int PatchRadius(JsonElement map, string square)
    {
        var neighbour = $"{(square[0] < 'h' ? (char)(square[0] + 1) : (char)(square[0] - 1))}{square[1]}";
        return Math.Max(2, (int)(Vector2.Distance(UiMapFile.Square(map, square), UiMapFile.Square(map, neighbour)) / 8));
    }

    /// <summary>
    /// The point judged on a square: a fifth of the way to the next rank up the picture, so it lies on the body
    /// of a piece standing there and on the square's far half, which pieces in front of it reach last.
    /// </summary>
    public static Vector2 PiecePoint(JsonElement map, string square)
    {
        var centre = UiMapFile.Square(map, square);
        var along = UiMapFile.Square(map, $"{square[0]}{(square[1] < '8' ? (char)(square[1] + 1) : (char)(square[1] - 1))}") - centre;
        var far = along.Y < 0 ? along : -along;
        return centre + (far * 0.2f);
    }

    public static Vector3 Look(Picture picture, JsonElement map, string square) =>
        Looks.Mean(picture, PiecePoint(map, square), PatchRadius(map, square));

    /// <summary>
    /// The mean colour of the empty light and dark squares among <paramref name="squares"/>, after checking
    /// that every one of them looks like the others of its colour and unlike those of the other: the squares
    /// are where the map says, with their colours.
    /// </summary>
    public static (Vector3 Light, Vector3 Dark) EmptySquares(Picture picture, JsonElement map, IEnumerable<string> squares)
    {
        var looks = squares.ToDictionary(s => s, s => Look(picture, map, s));
        Vector3 MeanOf(bool light)
        {
            var same = looks.Where(l => IsLight(l.Key) == light).Select(l => l.Value).ToList();
            Assert.True(same.Count >= 4, $"enough empty {(light ? "light" : "dark")} squares to compare with ({same.Count})");
            return same.Aggregate(Vector3.Zero, (a, b) => a + b) / same.Count;
        }

        var (lightMean, darkMean) = (MeanOf(true), MeanOf(false));
        var report = string.Join(", ", looks.Select(l => $"{l.Key} {Describe(l.Value)}"));
        Assert.True(Vector3.Distance(lightMean, darkMean) > 2 * Unlike, $"light squares {Describe(lightMean)} and dark ones {Describe(darkMean)} differ: {report}");
        foreach (var (square, look) in looks)
        {
            var (own, other) = IsLight(square) ? (lightMean, darkMean) : (darkMean, lightMean);
            // Wood grain moves a square's colour a little; the other colour of square is far further away.
            Assert.True(Vector3.Distance(look, own) * 2 < Vector3.Distance(look, other),
                $"{square} at {PiecePoint(map, square)} shows an empty {(IsLight(square) ? "light" : "dark")} square: {report}");
        }

        return (lightMean, darkMean);
    }

    /// <summary>
    /// Checks that each square of <paramref name="pieces"/> shows a piece of the side the map gives, against
    /// the colour of the empty squares: a white piece is a near-grey ivory (the wood of both square colours
    /// is far more orange) and brighter than the dark squares even on its shaded side; a black one is darker
    /// than the dark squares; and either is far from the colour of the square it stands on.
    /// </summary>
    public static void PiecesShow(Picture picture, JsonElement map, IEnumerable<(string Square, string Side)> pieces, (Vector3 Light, Vector3 Dark) empty)
    {
        var looks = pieces.Select(p => (p.Square, p.Side, Look: Look(picture, map, p.Square))).ToList();
        var report = string.Join(", ", looks.Select(l => $"{l.Square} {l.Side} {Describe(l.Look)}"));
        var woodChroma = Math.Min(Chroma(empty.Light), Chroma(empty.Dark));
        foreach (var (square, side, look) in looks)
        {
            Assert.True(Shows(look, side, IsLight(square) ? empty.Light : empty.Dark, empty.Dark, woodChroma),
                $"a {side} piece shows on {square} at {PiecePoint(map, square)} (empty light {Describe(empty.Light)}, dark {Describe(empty.Dark)}): {report}");
        }
    }

    /// <summary>Whether <paramref name="look"/> is a piece of <paramref name="side"/> rather than the ground it stands on.</summary>
    public static bool Shows(Vector3 look, string side, Vector3 ground, Vector3 darkSquares, float woodChroma) =>
        Vector3.Distance(look, ground) > Unlike && (side == "white"
            ? Chroma(look) < woodChroma * 0.6f && Looks.LumaOf(look) > Looks.LumaOf(darkSquares) + 10
            : Looks.LumaOf(look) < Looks.LumaOf(darkSquares) - 15);

    /// <summary>How far from grey a colour is: red less blue over red (the board's wood is orange, the pieces near grey).</summary>
    public static float Chroma(Vector3 c) => (c.X - c.Z) / Math.Max(1f, c.X);

    /// <summary>
    /// The share of points along the inner rim of <paramref name="square"/> (just inside its edges, where a
    /// marker's frame or fill shows around a piece) whose colour changed from <paramref name="before"/> to
    /// <paramref name="after"/>; both pictures seen through the same camera.
    /// </summary>
    public static double RimChanged(Picture before, Picture after, JsonElement map, string square)
    {
        var centre = UiMapFile.Square(map, square);
        Vector2 Step(string other) => (UiMapFile.Square(map, other) - centre) * (other[0] < square[0] || other[1] < square[1] ? -1 : 1);
        var file = Step($"{(square[0] < 'h' ? (char)(square[0] + 1) : (char)(square[0] - 1))}{square[1]}");
        var rank = Step($"{square[0]}{(square[1] < '8' ? (char)(square[1] + 1) : (char)(square[1] - 1))}");
        const int PerSide = 16;
        var changed = 0;
        var total = 0;
        for (var side = 0; side < 4; side++)
        {
            for (var i = 0; i < PerSide; i++)
            {
                var along = -0.45f + (0.9f * i / (PerSide - 1));
                var hit = false;
                foreach (var depth in new[] { 0.38f, 0.42f, 0.46f })
                {
                    var (u, v) = side switch
                    {
                        0 => (along, depth),
                        1 => (along, -depth),
                        2 => (depth, along),
                        _ => (-depth, along),
                    };
                    var p = centre + (u * file) + (v * rank);
                    hit |= Vector3.Distance(Looks.Mean(before, p, 1), Looks.Mean(after, p, 1)) > Unlike;
                }

                changed += hit ? 1 : 0;
                total++;
            }
        }

        return changed / (double)total;
    }

    public static string Describe(Vector3 c) => $"({c.X:F0},{c.Y:F0},{c.Z:F0})";
}
