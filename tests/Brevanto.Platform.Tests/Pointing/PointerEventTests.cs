/*
 * Checks which objects hear of a press, a release and a click, and in what order. The pointer is
 * moved through the host, a frame is stepped, and Recorder components on the objects have by then
 * written down their events with the rounded screen x. The pressed object is the one told of the
 * release, wherever that happens; a click follows when the release lands on it too.
 */
namespace Brevanto.Platform.Tests.Pointing;

public sealed class PointerEventTests
{
    private sealed class Recorder : Behaviour, IPointerDown, IPointerUp, IPointerClick
    {
        public List<string> Events = [];

        public void OnPointerDown(PointerEvent e) => Events.Add($"down@{MathF.Round(e.Position.X)}");

        public void OnPointerUp(PointerEvent e) => Events.Add($"up@{MathF.Round(e.Position.X)}");

        public void OnPointerClick(PointerEvent e) => Events.Add($"click@{MathF.Round(e.Position.X)}");
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Recorder A;
        public readonly Recorder B;

        public Fixture()
        {
            var canvas = UiFixture.Canvas();
            // The strips cover x 0 to 100 and 200 to 300 over the full height, so x 150 between
            // them hits nothing.
            A = UiFixture.Box(canvas.SceneObject, "a", 0, 0, 100, 900).AddComponent<Recorder>();
            B = UiFixture.Box(canvas.SceneObject, "b", 200, 0, 100, 900).AddComponent<Recorder>();
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Press_and_release_on_the_same_object_is_down_up_click()
    {
        using var f = new Fixture();
        f.Host.Press(50, 400);
        f.Host.Step();
        Assert.Equal(["down@50"], f.A.Events);
        Assert.True(Input.PointerDown);

        // Moving 10 pixels within the same strip must not cost the click. PointerDown lasts for
        // the frame of the press, while PointerHeld stays on.
        f.Host.Move(60, 400);
        f.Host.Step();
        Assert.True(Input.PointerHeld);
        Assert.False(Input.PointerDown);

        f.Host.Release(60, 400);
        f.Host.Step();
        Assert.True(Input.PointerUp);
        Assert.Equal(["down@50", "up@60", "click@60"], f.A.Events);
        Assert.Empty(f.B.Events);
    }

    [Fact]
    public void A_press_that_ends_elsewhere_tells_the_pressed_object_up_but_clicks_nothing()
    {
        using var f = new Fixture();
        f.Host.Press(50, 400);
        f.Host.Step();
        f.Host.Release(250, 400);
        f.Host.Step();

        // The up event goes to a although it carries b's position, and b hears nothing, not even
        // the release on top of it.
        Assert.Equal(["down@50", "up@250"], f.A.Events);
        Assert.Empty(f.B.Events);
    }

    [Fact]
    public void A_press_on_nothing_that_ends_on_an_object_does_not_click_it()
    {
        using var f = new Fixture();
        f.Host.Press(150, 400);
        f.Host.Step();
        f.Host.Release(50, 400);
        f.Host.Step();

        Assert.Empty(f.A.Events);
    }

    [Fact]
    public void A_press_on_a_label_reaches_the_handler_on_its_parent()
    {
        using var f = new Fixture();
        // The label covers the lower part of a and has no handler of its own, so the events must
        // climb to the parent.
        UiFixture.Box(f.A.SceneObject, "label", 0, 0, 100, 100).AddComponent<Text>().Value = "A";
        f.Host.Click("label");

        // Down, up and click all arrive at the parent.
        Assert.Equal(3, f.A.Events.Count);
    }

    [Fact]
    public void Three_dimensional_objects_get_the_same_events()
    {
        using var host = new HeadlessHost();
        UiFixture.Camera();
        var piece = UiFixture.Cube("piece", Vector3.Zero).AddComponent<Recorder>();

        host.Click("piece");

        // The cube at the origin appears in the middle of the picture, so its events carry x 600:
        // positions are in screen pixels for 3D objects too.
        Assert.Equal(["down@600", "up@600", "click@600"], piece.Events);
    }
}
