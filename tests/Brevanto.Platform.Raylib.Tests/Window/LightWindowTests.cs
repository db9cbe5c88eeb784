using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>
/// The key light's cast shadows and a reflective surface's mirror image, read from the real window's
/// picture: a cube stands on a grey floor seen from above and in front, the light coming from the left.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LightWindowTests(TestDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-light-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shadow_caster_darkens_the_floor_on_its_side_away_from_the_light_and_only_there(bool casts)
    {
        var (picture, scene) = Draw($"shadow-{casts}", casts, reflectivity: 0f);

        // Either side of the cube, as far from it: with the light from the left, only the right lies in shadow.
        var away = Brightness(picture, scene.Screen(new Vector3(1.2f, 0, 0)));
        var towards = Brightness(picture, scene.Screen(new Vector3(-1.2f, 0, 0)));
        var far = Brightness(picture, scene.Screen(new Vector3(2.4f, 0, 1.5f)));
        if (casts)
        {
            Assert.True(away < towards - 25, $"the floor away from the light ({away:F0}) is darker than towards it ({towards:F0})");
            Assert.True(Math.Abs(far - towards) < 8, $"beyond the shadow the floor ({far:F0}) is as bright as in the open ({towards:F0})");
        }
        else
        {
            Assert.True(Math.Abs(away - towards) < 8, $"without casting, both sides are alike ({away:F0} and {towards:F0})");
        }
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0f)]
    public void A_reflective_floor_shows_the_cube_mirrored_at_its_foot_fading_with_distance(float reflectivity)
    {
        var (picture, scene) = Draw($"mirror-{reflectivity}", casts: true, reflectivity);

        // Just in front of the red cube, the floor mirrors its front face; far from it, nothing.
        var foot = Redness(picture, scene.Screen(new Vector3(0, 0, -0.62f)));
        var open = Redness(picture, scene.Screen(new Vector3(-2.2f, 0, -1.2f)));
        if (reflectivity > 0)
        {
            Assert.True(foot > open + 30, $"the floor at the cube's foot is tinted red by its mirror image (redness {foot:F0} against {open:F0} in the open)");
        }
        else
        {
            Assert.True(Math.Abs(foot - open) < 8, $"a matte floor shows no mirror image (redness {foot:F0} against {open:F0})");
        }

        Assert.True(Math.Abs(open) < 8, $"the open floor stays grey (redness {open:F0})");
    }

    private (Picture Picture, LitFloor Scene) Draw(string name, bool casts, float reflectivity)
    {
        display.RequireDisplay();
        var shot = Path.Combine(folder, name + ".png");
        var options = new HostOptions { Frames = 20, ScreenshotPath = shot, DataDir = folder, Width = 400, Height = 300 };
        using var host = new RaylibHost(options, _ => { });
        LitFloor? scene = null;
        SceneManager.Register("light", () => scene = LitFloor.Build(casts, reflectivity));

        Assert.Equal(0, host.Run("light"));

        // The shaders must build where the tests run, software GL among them.
        Assert.True(host.IsLit && host.CastsShadows, "the lit and the shadow-map shaders compiled");
        return (Picture.Load(shot), scene!);
    }

    private static float Brightness(Picture picture, Vector2 at) => Mean(picture, at, c => (c.R + c.G + c.B) / 3f);

    private static float Redness(Picture picture, Vector2 at) => Mean(picture, at, c => c.R - ((c.G + c.B) / 2f));

    // Over a 5x5 patch: the filtered shadow's edge and the blurred mirror image are soft.
    private static float Mean(Picture picture, Vector2 at, Func<(byte R, byte G, byte B), float> measure)
    {
        var sum = 0f;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                sum += measure(picture.At((int)at.X + dx, (int)at.Y + dy));
            }
        }

        return sum / 25;
    }

    private sealed record LitFloor(Camera Camera)
    {
        public static LitFloor Build(bool casts, float reflectivity)
        {
            var cameraObject = new SceneObject("Camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.05f, 0.05f, 0.06f);
            camera.FieldOfView = 50;
            cameraObject.Transform.Position = new Vector3(0, 4f, -4.5f);
            cameraObject.Transform.LocalRotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(0, -4f, 4.8f)));

            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>().Intensity = 0.9f;
            sun.Transform.LocalRotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(1f, -1.1f, 0.15f)));

            // A thin slab whose middle plane is the floor's level, so its mirror lies there.
            var floor = new SceneObject("Floor");
            floor.Transform.LocalScale = new Vector3(7f, 0.02f, 6f);
            var floorLook = floor.AddComponent<MeshRenderer>();
            floorLook.Mesh = SmokeScene.CubeMesh();
            floorLook.Color = new Color(0.6f, 0.6f, 0.6f);
            floorLook.Specular = 0;
            floorLook.ReceivesShadow = true;
            floorLook.Reflectivity = reflectivity;

            var cube = new SceneObject("Cube");
            cube.Transform.Position = new Vector3(0, 0.51f, 0);
            var cubeLook = cube.AddComponent<MeshRenderer>();
            cubeLook.Mesh = SmokeScene.CubeMesh();
            cubeLook.Color = new Color(0.9f, 0.1f, 0.1f);
            cubeLook.CastsShadow = casts;
            return new LitFloor(camera);
        }

        public Vector2 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, new Vector2(400, 300));
            return new Vector2(p.X, p.Y);
        }
    }
}
