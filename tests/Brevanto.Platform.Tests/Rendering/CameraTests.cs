/*
 * Checks how the camera maps between world and screen, and which camera counts as the main one.
 * Each test creates a headless host before it makes any scene object and disposes it at the end.
 * The projection tests allow a small tolerance for float arithmetic. The last test takes a single
 * host through a chain of changes, so each of its steps relies on the ones before it.
 */
namespace Brevanto.Platform.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(false, 1200, 900)]
    [InlineData(true, 1200, 900)]
    [InlineData(false, 750, 1334)]
    [InlineData(true, 1080, 2340)]
    public void A_world_point_projected_to_the_screen_lies_on_the_ray_back_through_that_pixel(bool orthographic, int w, int h)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(w, h) };
        var cam = UiFixture.Camera(orthographic);
        cam.Transform.Position = new Vector3(-1.62f, -4.5f, -10);
        cam.Transform.LocalRotation = Rotation.Euler(-25, 0, 0);
        var points = new[] { new Vector3(0, 0, 0), new Vector3(3.25f, 3.25f, 0), new Vector3(-3.25f, -2.3f, 0.5f) };

        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, "in front of the camera");
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Length along the ray to the point nearest p. The dot product gives this only when
            // Direction has unit length, so the test relies on that too.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            var miss = Vector3.Distance(ray.GetPoint(along), p);
            Assert.True(miss < 1e-3f, $"ray misses {p} by {miss}");
        }
    }

    [Fact]
    public void The_picture_is_not_mirrored_right_is_plus_x_and_up_is_plus_y()
    {
        using var host = new HeadlessHost();
        var cam = UiFixture.Camera();
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var right = cam.WorldToScreenPoint(Vector3.UnitX);
        var up = cam.WorldToScreenPoint(Vector3.UnitY);

        // The world origin lands mid-screen: 600 and 450 are half of a 1200 by 900 screen.
        Assert.Equal(600, centre.X, 3);
        Assert.Equal(450, centre.Y, 3);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y, "screen y grows downwards");
    }

    [Theory]
    [InlineData(4.1f, 1200, 900)]
    [InlineData(6.7f, 1080, 1920)]
    public void The_orthographic_size_is_half_the_visible_height(float size, int w, int h)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(w, h) };
        var cam = UiFixture.Camera(orthographic: true);
        cam.OrthographicSize = size;

        var top = cam.WorldToScreenPoint(new Vector3(0, size, 0));
        var bottom = cam.WorldToScreenPoint(new Vector3(0, -size, 0));

        // With size 4.1 on a screen 900 high, 8.2 units fill 900 pixels, so y = 4.1 lands on row 0
        // and y = -4.1 on row 900.
        Assert.Equal(0, top.Y, 2);
        Assert.Equal(h, bottom.Y, 2);
    }

    [Fact]
    public void The_main_camera_follows_cameras_added_tagged_hidden_disabled_and_destroyed()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var tagged = new SceneObject("Tagged") { Tag = "MainCamera" };
        // The tag alone changes nothing until its object has a camera component.
        Assert.Same(plain, Camera.Main);
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);

        tagged.SetActive(false);
        Assert.Same(plain, Camera.Main);
        tagged.SetActive(true);
        main.Enabled = false;
        Assert.Same(plain, Camera.Main);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);

        SceneObject.Destroy(tagged);
        // Destruction is checked only after a frame has run, not straight after the call.
        host.Step(1);
        Assert.Same(plain, Camera.Main);
    }
}
