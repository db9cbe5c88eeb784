/*
 * Feeds PointerTracker one sample per frame and checks the press, release, hold and position it
 * reports back. The tracker keeps state between calls, so samples must go in frame order and each
 * scenario needs a new tracker. The table cases reduce every report to one word and compare the
 * whole sequence, while the last two tests look at positions. Button changes come either from
 * Raylib's flags or from a list of display events carried by the sample.
 */
using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class PointerTrackerTests
{
    /// <summary>
    /// The mouse and the finger get different places so that a reported position shows which of
    /// them it came from.
    /// </summary>
    private static readonly Vector2 Here = new(100, 50);
    private static readonly Vector2 There = new(300, 200);

    // Samples as Raylib gives them: (mouse held, pressed this frame, released this frame, touches).
    private static PointerSample Mouse(bool held, bool pressed = false, bool released = false) => new(Here, held, pressed, released, 0, Vector2.Zero);

    // X's own button events as the host reads them, beside Raylib's held flag, which may lag or lead them
    // (it comes from another read of the display).
    private static PointerSample Told(bool raylibHeld, params bool[] events) =>
        new(Here, raylibHeld, false, false, 0, Vector2.Zero, [.. events.Select(down => new ButtonEvent(down, Here))]);

    /// <summary>
    /// The touch position is filled in even when the count is 0, so only the count says whether a
    /// finger is down.
    /// </summary>
    private static PointerSample Touch(int count) => new(Here, false, false, false, count, There);

    private static string Run(params PointerSample[] samples)
    {
        // One tracker serves the whole sequence, because a change held back in one frame comes out
        // in a later one. Pressed is tested first, then Released, so a report with several flags
        // set prints only the first.
        var tracker = new PointerTracker();
        return string.Join(" ", samples.Select(s => tracker.Next(s)).Select(r => r.Pressed ? "down" : r.Released ? "up" : r.Held ? "held" : "-"));
    }

    /// <summary>
    /// The words stand for frames, left to right, with at most one change in each: a press and
    /// release in one sample give "down" and then "up" a frame later. An empty ButtonEvents list
    /// differs from leaving it out: with the empty list, Raylib's pressed flag alone yields "-",
    /// while without a list it yields "down".
    /// </summary>
    public static TheoryData<string, PointerSample[], string> Cases => new()
    {
        { "a slow click", [Mouse(false), Mouse(true, pressed: true), Mouse(true), Mouse(false, released: true), Mouse(false)], "- down held up -" },
        { "a click inside one frame", [Mouse(false, pressed: true, released: true), Mouse(false), Mouse(false)], "down up -" },
        { "let go and pressed again inside one frame", [Mouse(true, pressed: true), Mouse(true, pressed: true, released: true), Mouse(true)], "down up down" },
        { "two quick clicks in a row", [Mouse(false, pressed: true, released: true), Mouse(false, pressed: true, released: true), Mouse(false), Mouse(false)], "down up down up" },
        { "a touch", [Touch(0), Touch(1), Touch(1), Touch(0)], "- down held up" },
        { "a press seen only as held", [Mouse(false), Mouse(true), Mouse(false)], "- down up" },
        { "a click shorter than a frame, lost by Raylib, told by the display", [Told(false), Told(false, true, false), Told(false), Told(false)], "- down up -" },
        { "let go and pressed again between frames, told by the display", [Told(true, true), Told(true, false, true), Told(true), Told(true)], "down up down held" },
        { "a click whose press came after Raylib read the display and whose release came with its next read", [Told(false), Told(false, true), Told(false, false), Told(false)], "- down up -" },
        { "a release and a whole new click told in one slow frame", [Told(true, true), Told(false, false, true, false), Told(false), Told(false), Told(false)], "down up down up -" },
        { "Raylib's flags are not counted beside the display's events", [Mouse(true, pressed: true) with { ButtonEvents = [] }, Told(true, true), Mouse(false, released: true) with { ButtonEvents = [] }, Told(false, false), Told(false)], "- down held up -" },
        { "a release whose press fell outside the window is not one", [Told(false, false), Told(false, true), Told(false, false)], "- down up" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_reaches_the_platform_before_its_release(string name, PointerSample[] samples, string expected)
    {
        // Run is called a second time for the message, which is harmless because each call starts
        // its own tracker.
        Assert.True(expected == Run(samples), $"{name}: expected '{expected}', got '{Run(samples)}'");
    }

    [Fact]
    public void A_click_handed_on_frames_later_keeps_the_places_it_was_pressed_and_released_at()
    {
        var tracker = new PointerTracker();
        // Pressed here and released there by a drag, then clicked there again, all in one slow frame; the
        // pointer has gone on elsewhere by the time the frames come.
        var elsewhere = new Vector2(5, 5);
        // Four changes in one sample take four frames to hand out, so the last release appears on
        // the third idle frame.
        ButtonEvent[] told = [new(true, Here), new(false, There), new(true, There), new(false, There)];
        var frame = new PointerSample(elsewhere, false, false, false, 0, Vector2.Zero, told);
        // The empty list says that nothing new happened, while the pointer stays at the later
        // position.
        var idle = frame with { ButtonEvents = [] };

        var reports = new[] { tracker.Next(frame), tracker.Next(idle), tracker.Next(idle), tracker.Next(idle), tracker.Next(idle) };

        // Each queued change carries its own position. The fifth report has no change left to
        // deliver and falls back to where the pointer is now.
        Assert.Equal(
            [(true, false, Here), (false, true, There), (true, false, There), (false, true, There), (false, false, elsewhere)],
            reports.Select(r => (r.Pressed, r.Released, r.Position)));
    }

    [Fact]
    public void A_touch_is_placed_where_the_finger_is_unless_the_mouse_button_is_down()
    {
        var tracker = new PointerTracker();

        var finger = tracker.Next(new PointerSample(Here, false, false, false, 1, There));
        // The touch is still there in this sample; only the mouse flags differ from the one
        // before.
        var mouse = tracker.Next(new PointerSample(Here, true, true, false, 1, There));

        Assert.Equal(There, finger.Position);
        Assert.Equal(Here, mouse.Position);
    }
}
