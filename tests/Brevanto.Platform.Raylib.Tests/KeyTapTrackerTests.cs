/*
 * Drives KeyTapTracker frame by frame with the keys held and the presses queued, and checks which
 * keys it reports as down. A press that came and went between frames must still show as down, and
 * repeated presses need an up frame between them. One tracker lives through a whole run, because
 * presses not yet shown carry over to later calls of Next.
 */
namespace Brevanto.Platform.Raylib.Tests;

public sealed class KeyTapTrackerTests
{
    // Each frame: the keys down at its end ("" none) / the presses queued during it; the expected
    // held keys the platform sees for each frame.
    [Theory]
    [InlineData("Up/Up", "Up")]
    [InlineData("/Up,,", "Up,,")]
    [InlineData("/Up Up,,,,", "Up,,Up,,")]
    [InlineData("Up/Up,Up/,Up/,/", "Up,Up,Up,")]
    [InlineData("Up/Up,/,Up/Up,/", "Up,,Up,")]
    [InlineData("Up/Up,Up/Up,/", "Up,,Up")]
    [InlineData("/Up Enter,/,/", "Enter Up,,")]
    [InlineData("/Up Up Up,/,/,/,/,/", "Up,,Up,,Up,")]
    public void Every_press_is_seen_as_a_key_going_down(string frames, string expected)
    {
        var tracker = new KeyTapTracker();
        var seen = new List<string>();
        foreach (var frame in frames.Split(','))
        {
            var parts = frame.Split('/');
            var down = Keys(parts[0]);
            // An empty frame such as those after "/Up Up" has no slash, so it counts as no
            // presses; the two taps then show as down, up, down, up.
            var presses = parts.Length > 1 ? Keys(parts[1]) : [];
            seen.Add(string.Join(' ', tracker.Next(down, presses).Order().Select(k => k.ToString())));
        }

        Assert.Equal(expected.Split(','), seen);
    }

    [Fact]
    public void A_flood_of_presses_replays_a_bounded_number()
    {
        var tracker = new KeyTapTracker();
        var downs = 0;
        var wasDown = false;
        for (var frame = 0; frame < 100; frame++)
        {
            var presses = frame == 0 ? Enumerable.Repeat(Key.Space, 50) : [];
            var isDown = tracker.Next([], presses).Contains(Key.Space);
            // Counts changes from up to down, not frames held: 50 queued presses may replay as 8
            // at most.
            downs += isDown && !wasDown ? 1 : 0;
            wasDown = isDown;
        }

        Assert.InRange(downs, 1, 8);
    }

    private static List<Key> Keys(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>)];
}
