using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>A window whose picture does not change draws nothing new, yet still runs every frame and saves its last one.</summary>
[Collection(WindowCollection.Name)]
public sealed class StillWindowTests(TestDisplay display) : IDisposable
{
    private const int Frames = 90;

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-still-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_scene_is_drawn_a_few_times_and_a_moving_one_every_frame(bool moving)
    {
        display.RequireDisplay();
        var shot = Path.Combine(folder, "frame.png");
        var options = new HostOptions { Frames = Frames, ScreenshotPath = shot, DataDir = folder, Width = 320, Height = 240 };
        using var host = new RaylibHost(options, _ => { });
        SceneManager.Register("still", () =>
        {
            var scene = SmokeScene.Build(new Color(0.1f, 0.1f, 0.12f), orthographic: false);
            if (moving)
            {
                scene.Cube.AddComponent<Spin>();
            }
        });

        Assert.Equal(0, host.Run("still"));

        Assert.Equal(Frames, host.FrameCount);
        if (moving)
        {
            Assert.Equal(Frames, host.DrawnFrames);
        }
        else
        {
            // The first frame, one refresh a second at most, and the last frame for the picture.
            Assert.InRange(host.DrawnFrames, 2, 5);
        }

        Assert.True(File.Exists(shot), "the last frame was saved");
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.LocalRotation *= Rotation.AboutY(1f);
    }
}
