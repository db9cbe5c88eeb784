/*
 * Checks which object `HitTester.Pick` returns for a screen point. Screen elements are judged by
 * canvas sorting order, sibling order and depth in the tree, and 3D colliders by their distance
 * along the camera's ray; a screen element that catches the pointer hides the colliders behind it.
 * The tests build their scenes with UiFixture, mostly place several candidates under one point,
 * then switch one off or reorder it and pick again. Boxes are laid out with y counted from the
 * bottom of the 900-pixel-high canvas, while Pick takes y from the top.
 */
namespace Brevanto.Platform.Tests.Pointing;

public sealed class HitTestTests
{
    [Fact]
    public void The_front_element_wins_later_siblings_and_children_are_in_front()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Box(canvas.SceneObject, "back", 100, 100, 400, 400);
        var front = UiFixture.Box(canvas.SceneObject, "front", 300, 300, 400, 400);
        var child = UiFixture.Box(back, "child", 10, 10, 50, 50);

        // Screen y is measured from the top: canvas y 350 (inside both) is screen y 550.
        Assert.Equal(front, HitTester.Pick(host.World, new Vector2(350, 550))?.SceneObject);
        // Canvas y 200 lies inside back (100 to 500) but below front, which starts at 300, and
        // above the child.
        Assert.Equal(back, HitTester.Pick(host.World, new Vector2(150, 700))?.SceneObject);
        // The child sits 10 in from back's corner, so it covers 110 to 160 both ways; the point is
        // canvas (130, 140).
        Assert.Equal(child, HitTester.Pick(host.World, new Vector2(130, 760))?.SceneObject);
        Assert.Null(HitTester.Pick(host.World, new Vector2(1000, 100)));

        // The first sibling is drawn behind the others, so the point that gave front now gives
        // back.
        front.Transform.SetAsFirstSibling();
        Assert.Equal(back, HitTester.Pick(host.World, new Vector2(350, 550))?.SceneObject);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first()
    {
        using var host = new HeadlessHost();
        var top = UiFixture.Canvas("top", order: 5);
        var bottom = UiFixture.Canvas("bottom", order: 1);
        var onTop = UiFixture.Box(top.SceneObject, "onTop", 0, 0, 200, 200);
        UiFixture.Box(bottom.SceneObject, "below", 0, 0, 200, 200);

        // Screen y 850 is canvas y 50, inside both boxes. The winning canvas was made first, so
        // the sorting order decides here and not the order of creation.
        Assert.Equal(onTop, HitTester.Pick(host.World, new Vector2(50, 850))?.SceneObject);
    }

    [Fact]
    public void The_nearest_collider_along_the_ray_is_hit()
    {
        using var host = new HeadlessHost();
        UiFixture.Camera();
        // Made before the nearer cube and on the same axis, so the pick has to compare distances.
        UiFixture.Cube("far", new Vector3(0, 0, 5));
        var near = UiFixture.Cube("near", new Vector3(0, 0, 0));
        var side = UiFixture.Cube("side", new Vector3(3, 0, 0));
        var centre = new Vector2(600, 450);

        var hit = HitTester.Pick(host.World, centre);
        Assert.Equal(near, hit?.SceneObject);
        Assert.Equal(-0.5f, hit!.Point.Z, 3); // the near face of the nearer cube

        // Asks the camera where the cube appears instead of fixing a pixel, which also checks that
        // projection and picking agree.
        var sidePoint = host.World.ComponentsOf<Camera>().Single().WorldToScreenPoint(new Vector3(3, 0, 0));
        Assert.True(sidePoint.X > 600, "+x must be to the right of the picture");
        Assert.Equal(side, HitTester.Pick(host.World, new Vector2(sidePoint.X, sidePoint.Y))?.SceneObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rotated_and_scaled_colliders_are_hit_where_they_are_seen(bool orthographic)
    {
        using var host = new HeadlessHost();
        var cam = UiFixture.Camera(orthographic);
        var bar = UiFixture.Cube("bar", new Vector3(1, 1, 0));
        // Scale applies before the turn: the bar is 4 long in x, then the quarter turn stands it
        // up, so it covers x 0.9 to 1.1 and y −1 to 3.
        bar.Transform.LocalScale = new Vector3(4, 0.2f, 1);
        bar.Transform.LocalRotation = Rotation.AboutZ(90); // now tall and thin

        var onBar = cam.WorldToScreenPoint(new Vector3(1, 2.5f, 0));
        // This point would lie on the bar if its turn were ignored, so a miss shows that the
        // collider turns with its object.
        var besideBar = cam.WorldToScreenPoint(new Vector3(2.5f, 1, 0));

        Assert.Equal(bar, HitTester.Pick(host.World, new Vector2(onBar.X, onBar.Y))?.SceneObject);
        Assert.Null(HitTester.Pick(host.World, new Vector2(besideBar.X, besideBar.Y)));
    }

    [Fact]
    public void Spheres_and_hidden_or_disabled_colliders()
    {
        using var host = new HeadlessHost();
        var cam = UiFixture.Camera();
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 1;
        // Stands between the camera and the ball, so it must be out of the way before the ball can
        // be hit.
        var blocker = UiFixture.Cube("blocker", new Vector3(0, 0, -3));
        var centre = new Vector2(600, 450);

        Assert.Equal(blocker, HitTester.Pick(host.World, centre)?.SceneObject);
        // Switches off just the collider; the object stays active. The ball is later taken out the
        // other way, by hiding its whole object.
        blocker.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(ball, HitTester.Pick(host.World, centre)?.SceneObject);
        ball.SetActive(false);
        Assert.Null(HitTester.Pick(host.World, centre));

        ball.SetActive(true);
        // 0.2 outside the radius of 1, so the ray passes the ball although it is active again.
        var edge = cam.WorldToScreenPoint(new Vector3(1.2f, 0, 0));
        Assert.Null(HitTester.Pick(host.World, new Vector2(edge.X, edge.Y)));
    }

    [Fact]
    public void A_screen_element_blocks_the_3D_object_beneath_it()
    {
        using var host = new HeadlessHost();
        UiFixture.Camera();
        var cube = UiFixture.Cube("cube", Vector3.Zero);
        var canvas = UiFixture.Canvas();
        // Covers x 500 to 700 and y 350 to 550, so the centre of the screen lies on the panel with
        // the cube behind it.
        var panel = UiFixture.Box(canvas.SceneObject, "panel", 500, 350, 200, 200);
        var centre = new Vector2(600, 450);

        Assert.Equal(panel, HitTester.Pick(host.World, centre)?.SceneObject);
        // The image stays in place but no longer catches the pointer, so the pick goes on to the
        // 3D objects.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(cube, HitTester.Pick(host.World, centre)?.SceneObject);
    }

    /// <summary>
    /// Of the three settings, blocking alone changes the outcome: the rows where it is on reach the
    /// panel, whatever alpha and interactable say, and the rows where it is off reach the cube.
    /// </summary>
    public static TheoryData<string, float, bool, bool, string> GroupCases => new()
    {
        // description, alpha, interactable, blocks raycasts, what the pointer reaches
        { "plain group", 1f, true, true, "panel" },
        { "not interactable still blocks", 1f, false, true, "panel" },
        { "invisible still blocks", 0f, true, true, "panel" },
        { "blocking off lets the pointer through", 1f, true, false, "cube" },
        { "invisible and not blocking", 0f, false, false, "cube" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_groups_decide_whether_their_elements_catch_the_pointer(string description, float alpha, bool interactable, bool blocks, string expected)
    {
        using var host = new HeadlessHost();
        UiFixture.Camera();
        UiFixture.Cube("cube", Vector3.Zero);
        var canvas = UiFixture.Canvas();
        // Spans the whole canvas but carries no image, so the panel inside it is the element that
        // can catch the pointer.
        var group = UiFixture.Box(canvas.SceneObject, "group", 0, 0, 1200, 900, image: false);
        var g = group.AddComponent<CanvasGroup>();
        (g.Alpha, g.Interactable, g.BlocksRaycasts) = (alpha, interactable, blocks);
        UiFixture.Box(group, "panel", 500, 350, 200, 200);

        // Compares by hand so that a failure prints the description of the case.
        Assert.True(expected == HitTester.Pick(host.World, new Vector2(600, 450))?.SceneObject.Name, description);
    }
}
