using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Play without clicks in the real window: White's knight carried by a pointer drag, Black's pawn moved
/// with the arrow keys and Enter, both through X as a person's hand and keyboard send them.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DragAndKeysWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-drag-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_move_dragged_with_the_pointer_and_one_played_with_the_keyboard_reach_the_board()
    {
        using var run = await WindowGame.StartAsync(display, folder, "drag-and-keys");
        var start = await run.StartTwoPlayerAsync();
        var (pointer, cancel) = (run.Pointer, TestContext.Current.CancellationToken);

        var atStart = await run.ShotAsync("start");
        var from = UiMapFile.Square(start, "g1");
        var to = UiMapFile.Square(start, "f3");
        await pointer.DragAsync(from.X, from.Y, to.X, to.Y, steps: 8, cancel);
        var dragged = await run.WaitAsync("the dragged knight", m => UiMapFile.Moves(m).Length == 1 && UiMapFile.IsSettled(m));
        Assert.Equal(["Nf3"], UiMapFile.Moves(dragged));
        var afterDrag = await run.ShotAsync("dragged");
        LastMoveMarked(atStart, afterDrag, dragged, "g1", "f3");

        // The cursor shows on e2 at the first arrow; five up is e7, then two down is e5.
        // Each key is pressed once the board shows what the one before did, as a person looking at it would;
        // the arrows are xdotool's instant taps (shorter than a frame), Enter and Space are held a moment.
        foreach (var key in new[] { "Up", "Up", "Up", "Up", "Up", "Up", "Return", "Down", "Down", "space" })
        {
            await KeyAndWatch(pointer, dragged, key, cancel);
        }

        var keyed = await run.WaitAsync("the pawn moved by keys", m => UiMapFile.Moves(m).Length == 2 && UiMapFile.IsSettled(m));
        Assert.Equal(["Nf3", "e5"], UiMapFile.Moves(keyed));
        Assert.Equal(("white knight", "black pawn"), (UiMapFile.PieceOn(keyed, "f3"), UiMapFile.PieceOn(keyed, "e5")));
        var afterKeys = await run.ShotAsync("keyed");
        LastMoveMarked(afterDrag, afterKeys, keyed, "e7", "e5");
        Assert.True(BoardLooks.RimChanged(afterDrag, afterKeys, keyed, "g1") > 0.5, "the knight's marker left g1 when the pawn moved");

        var picture = await run.QuitAsync();
        Assert.Equal(pointer.Size, (picture.Width, picture.Height));
    }

    /// <summary>Presses a key and waits until the board's part of the window changes (the cursor moved, a piece was lit).</summary>
    private static async Task KeyAndWatch(XPointer pointer, System.Text.Json.JsonElement map, string key, CancellationToken cancel)
    {
        var squares = BoardLooks.AllSquares.Select(s => UiMapFile.Square(map, s)).ToList();
        var (x0, y0) = ((int)squares.Min(p => p.X) - 50, (int)squares.Min(p => p.Y) - 50);
        var (x1, y1) = ((int)squares.Max(p => p.X) + 50, (int)squares.Max(p => p.Y) + 50);
        var before = pointer.Peek();
        if (key.StartsWith("Up", StringComparison.Ordinal) || key.StartsWith("Down", StringComparison.Ordinal))
        {
            await pointer.KeysAsync(cancel, key);
        }
        else
        {
            await pointer.KeyAsync(key, cancel);
        }

        // A guard against a key that never shows, not a speed target.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var now = pointer.Peek();
            var changed = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(now.Height, y1); y += 2)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(now.Width, x1); x += 2)
                {
                    var (p, q) = (before.At(x, y), now.At(x, y));
                    changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
                }
            }

            if (changed > 30)
            {
                return;
            }

            Assert.True(DateTime.UtcNow < end, $"the board showed no change within 30 s of the key {key}");
            await Task.Delay(50, cancel);
        }
    }

    /// <summary>
    /// The last move's squares carry its marker: the origin, now empty, no longer looks like an empty square
    /// of its colour, and the rim around the arrived piece changed; squares the move did not touch did not.
    /// </summary>
    private static void LastMoveMarked(Picture before, Picture after, System.Text.Json.JsonElement map, string from, string to)
    {
        var untouched = new[] { "a3", "c3", "b4", "d4", "b3", "d3", "a4", "c4", "h4", "h5" };
        var plain = BoardLooks.EmptySquares(after, map, untouched);
        var origin = BoardLooks.Look(after, map, from);
        var ground = BoardLooks.IsLight(from) ? plain.Light : plain.Dark;
        Assert.True(System.Numerics.Vector3.Distance(origin, ground) > BoardLooks.Unlike,
            $"the origin {from} carries the marker: {BoardLooks.Describe(origin)}, an empty square there is {BoardLooks.Describe(ground)}");
        var arrival = BoardLooks.RimChanged(before, after, map, to);
        Assert.True(arrival > 0.5, $"the marker shows around the piece on {to} ({arrival:P0} of its rim changed)");
        foreach (var square in untouched)
        {
            var rim = BoardLooks.RimChanged(before, after, map, square);
            Assert.True(rim < 0.1, $"{square} did not change ({rim:P0} of its rim did)");
        }
    }
}
