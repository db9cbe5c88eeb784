/*
 * Feeds PointerTracker one sample per frame and checks the press, hold and release it reports.
 * Samples combine Raylib's mouse flags, the touch count and, in some cases, button events read
 * from the display. The tracker must put a press and its release in separate frames, so it carries
 * what is left over into the next call. Run turns each result into a word, which lets a case be
 * read as a line of frames.
 */
using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class PointerTrackerTests
{
    /// <summary>
    /// The mouse and the finger sit at different places, so a result's position tells which of them
    /// was used.
    /// </summary>
    private static readonly Vector2 Here = new(100, 50);
    private static readonly Vector2 There = new(300, 200);

    // Samples as Raylib gives them: (mouse held, pressed this frame, released this frame, touches).
    private static PointerSample Mouse(bool held, bool pressed = false, bool released = false) => new(Here, held, pressed, released, 0, Vector2.Zero);

    // The display's own button events (true a press), as the host reads them from X.
    private static PointerSample Seen(bool held, params bool[] events) => new(Here, held, false, false, 0, Vector2.Zero, events);

    private static PointerSample Touch(int count) => new(Here, false, false, false, count, There);

    private static string Run(params PointerSample[] samples)
    {
        // A new tracker for each run keeps leftovers of one case out of the next.
        var tracker = new PointerTracker();
        // Each sample yields exactly one word, with pressed tested before released and released
        // before held.
        return string.Join(" ", samples.Select(s => tracker.Next(s)).Select(r => r.Pressed ? "down" : r.Released ? "up" : r.Held ? "held" : "-"));
    }

    /// <summary>
    /// The extra samples at the end of a case give the tracker frames in which to deliver what it
    /// held back. A click inside one frame reports down at once and up on the next sample, although
    /// that sample says nothing happened. A display press together with its release makes a click
    /// Raylib missed, but a press alone waits for Raylib, or it would count twice.
    /// </summary>
    public static TheoryData<string, PointerSample[], string> Cases => new()
    {
        { "a slow click", [Mouse(false), Mouse(true, pressed: true), Mouse(true), Mouse(false, released: true), Mouse(false)], "- down held up -" },
        { "a click inside one frame", [Mouse(false, pressed: true, released: true), Mouse(false), Mouse(false)], "down up -" },
        { "let go and pressed again inside one frame", [Mouse(true, pressed: true), Mouse(true, pressed: true, released: true), Mouse(true)], "down up down" },
        { "two quick clicks in a row", [Mouse(false, pressed: true, released: true), Mouse(false, pressed: true, released: true), Mouse(false), Mouse(false)], "down up down up" },
        { "a touch", [Touch(0), Touch(1), Touch(1), Touch(0)], "- down held up" },
        { "a press seen only as held", [Mouse(false), Mouse(true), Mouse(false)], "- down up" },
        { "a click shorter than a frame, lost by Raylib, told by the display", [Mouse(false), Seen(false, true, false), Mouse(false), Mouse(false)], "- down up -" },
        { "let go and pressed again between frames, told by the display", [Mouse(true, pressed: true), Seen(true, false, true), Mouse(true), Mouse(true)], "down up down held" },
        { "a slow click the display also told is not doubled", [Mouse(true, pressed: true) with { ButtonEvents = [true] }, Seen(true), Mouse(false, released: true) with { ButtonEvents = [false] }, Mouse(false)], "down held up -" },
        { "a lone display press Raylib has not seen yet is left to Raylib", [Seen(false, true), Mouse(true, pressed: true), Mouse(false, released: true)], "- down up" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_reaches_the_platform_before_its_release(string name, PointerSample[] samples, string expected)
    {
        // The message is built even when the case passes; running the samples again is harmless
        // because Run starts afresh.
        Assert.True(expected == Run(samples), $"{name}: expected '{expected}', got '{Run(samples)}'");
    }

    [Fact]
    public void A_touch_is_placed_where_the_finger_is_unless_the_mouse_button_is_down()
    {
        var tracker = new PointerTracker();

        var finger = tracker.Next(new PointerSample(Here, false, false, false, 1, There));
        // The finger is still down here, so the held mouse button must win over the touch.
        var mouse = tracker.Next(new PointerSample(Here, true, true, false, 1, There));

        Assert.Equal(There, finger.Position);
        Assert.Equal(Here, mouse.Position);
    }
}
