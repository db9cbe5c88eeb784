/*
 * Checks `Rotation.LookRotation` and the `LookAt` calls of a transform. The first tests examine
 * the bare quaternion by turning the unit axes with it, over directions that include a half turn,
 * an up vector parallel to forward and a zero forward. The later ones aim a camera or an object at
 * a point and check the outcome in screen pixels or world directions, with parents in between to
 * show that the aim is worked out in world space.
 */
namespace Brevanto.Platform.Tests.MathUtil;

public sealed class LookRotationTests
{
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(0, 8.55f, 8.0f), -Vector3.UnitZ },      // the board camera: up the table, top of the picture away
        { new Vector3(0.45f, 0.55f, 0.75f), -Vector3.UnitZ },
        { new Vector3(-1, 0, 0), Vector3.UnitY },
        { new Vector3(0, 0, -1), Vector3.UnitY },             // a half turn: the quaternion sign must not matter
        { new Vector3(0, 1, 0), Vector3.UnitY },              // up parallel to forward
        { new Vector3(0, -3, 0), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_rotation_looks_along_forward_keeps_up_upward_and_is_a_proper_turn(Vector3 forward, Vector3 up)
    {
        var q = Rotation.LookRotation(forward, up);

        // Comparing turned axes instead of quaternion parts lets q and −q both pass, since they
        // stand for the same turn.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(1f, q.Length(), 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), f) < 1e-4f, $"looks along {f}, not {forward}");
        Assert.Equal(0f, Vector3.Dot(u, f), 4);
        // The squared length of up × f is near zero when the two are parallel, as with (0, 1, 0)
        // and UnitY. No turn can then keep up upward, so the dot check is waived; in the other
        // cases u must lean towards up.
        Assert.True(Vector3.Dot(Vector3.Cross(up, f), Vector3.Cross(up, f)) < 1e-8f || Vector3.Dot(u, up) > 0, $"up {u} points away from {up}");
        // Right-handed like every other rotation here: right × up = forward.
        Assert.True(Vector3.Distance(Vector3.Cross(r, u), f) < 1e-4f);
    }

    [Fact]
    public void No_direction_gives_no_turn() =>
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_that_looks_at_a_point_sees_it_in_the_middle_with_world_up_at_the_top(bool parented)
    {
        using var host = new HeadlessHost();
        var cam = UiFixture.Camera();
        if (parented)
        {
            // A turned, moved rig under the camera: LookAt works in world space all the same.
            var rig = new SceneObject("rig");
            rig.Transform.Position = new Vector3(2, -1, 3);
            rig.Transform.LocalRotation = Rotation.Euler(10, 70, 20);
            cam.Transform.SetParent(rig.Transform, keepWorldPlacement: true);
        }

        // A world position set after the camera has its parent, so the rig's turn and offset must
        // be undone in the stored local values.
        cam.Transform.Position = new Vector3(0, -8.8f, -8.0f);
        var target = new Vector3(0, -0.25f, 0);
        cam.Transform.LookAt(target, -Vector3.UnitZ);

        var centre = cam.WorldToScreenPoint(target);
        var above = cam.WorldToScreenPoint(target - Vector3.UnitZ);
        // (600, 450) is the middle of the 1200 × 900 picture. Screen y grows downwards, so the
        // point above the target must have the smaller y, while its x stays at 600.
        Assert.Equal(600, centre.X, 2);
        Assert.Equal(450, centre.Y, 2);
        Assert.True(above.Y < centre.Y, "world up (−z) is up in the picture");
        Assert.Equal(600, above.X, 2);
    }

    [Fact]
    public void LookAt_a_transform_faces_its_world_position()
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("eye");
        var board = new SceneObject("board");
        var square = new SceneObject("square");
        square.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        board.Transform.Position = new Vector3(5, 0, 0);
        // Set after the board has moved, so the square stands at world (5, 0, 5). Aiming at its
        // local position would give straight +z instead of the diagonal.
        square.Transform.LocalPosition = new Vector3(0, 0, 5);

        eye.Transform.LookAt(square.Transform);

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(5, 0, 5)), eye.Transform.Forward) < 1e-4f);
    }
}
