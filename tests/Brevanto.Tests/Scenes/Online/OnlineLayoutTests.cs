/*
 * Loads the online scene for a player in seat 2 and checks that the named controls lie inside the
 * window, off the board and apart from each other. Control rectangles come from UiLayout, while
 * the board's is worked out by projecting its corners through the camera, so that both are in
 * screen coordinates.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Scenes.Online;

/// <summary>The online screen laid out as the game screen is: its bar under the board follows the window's shape too.</summary>
public sealed class OnlineLayoutTests
{
    /// <summary>
    /// Each name must occur exactly once in the computed layout, since Single throws on a missing
    /// or repeated one.
    /// </summary>
    private static readonly string[] Around = ["Me", "Opponent", "MoveList", "OnlineBar", "ConnectionStatus", "RotateDesktop"];

    [Theory]
    [InlineData(1200, 900)]
    [InlineData(750, 1334)]
    [InlineData(1080, 2340)]
    [InlineData(1000, 1000)]
    public void The_online_controls_are_inside_the_window_clear_of_the_board_and_of_each_other(int width, int height)
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = true, RandomSeed = 1 });
        GameSetup.Configure(host);
        // The room has to be current before the scene is loaded on the next line.
        RoomModel.Current = RoomModel.Entered("room-1", 2, "me");
        SceneManager.Load(OnlineScene.Name);
        host.ScreenSize = new Vector2(width, height);
        host.RunFor(1.5);

        Assert.Null(SceneObject.FindIncludingInactive("BottomBar"));
        var screen = new Vector2(width, height);
        var layout = UiLayout.Compute(World.Current);
        var board = BoardManager.instance!;
        // Entries 0 and 7 are the centres of the first and last square, seven squares apart, and
        // the board is eight wide. With centres 1 apart this gives 7 / 2 / 7 * 8 = 4, half the
        // board's width.
        var half = (board.piecePos[7] - board.piecePos[0]) / 2f / 7f * 8f;
        var corners = new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
            .Select(c => Camera.Main!.WorldToScreenPoint(Vector3.Transform(new Vector3(c.Item1 * half, c.Item2 * half, 0f), board.Transform.WorldMatrix)))
            .ToArray();
        // Taking the smallest and largest coordinates gives an upright box round the squares,
        // whichever way the board is turned.
        var squares = new Rect(corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X) - corners.Min(p => p.X), corners.Max(p => p.Y) - corners.Min(p => p.Y));
        var rects = Around.Select(name => (Name: name, Rect: layout.Single(e => e.SceneObject.Name == name).ScreenRect)).ToList();
        foreach (var (name, rect) in rects)
        {
            // Half a pixel of tolerance on each side absorbs rounding in the layout.
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= screen.X + 0.5f && rect.Y + rect.Height <= screen.Y + 0.5f, $"{name} {rect} lies inside the {width}×{height} window");
        }

        foreach (var (name, rect) in rects)
        {
            Assert.False(Intersect(rect, squares), $"{name} {rect} keeps off the squares {squares}");
        }

        // Starting b after a compares each pair once and no control with itself: 15 pairs for six
        // names.
        for (var a = 0; a < rects.Count; a++)
        {
            for (var b = a + 1; b < rects.Count; b++)
            {
                Assert.False(Intersect(rects[a].Rect, rects[b].Rect), $"{rects[a].Name} and {rects[b].Name} do not overlap");
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not intersect: one
    /// ending at x = 100 and one starting there pass.
    /// </summary>
    private static bool Intersect(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
