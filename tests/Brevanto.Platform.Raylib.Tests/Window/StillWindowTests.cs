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

        var run = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(0, host.Run("still"));
        run.Stop();

        Assert.Equal(Frames, host.FrameCount);
        if (moving)
        {
            Assert.Equal(Frames, host.DrawnFrames);
        }
        else
        {
            // The first frames, one refresh for each second the run took (many on a loaded machine), and the
            // last frame for the picture: never a frame for each of the ninety.
            var refreshes = (int)Math.Ceiling(run.Elapsed.TotalSeconds);
            Assert.InRange(host.DrawnFrames, 2, 5 + refreshes);
            Assert.True(host.DrawnFrames < Frames / 2, $"{host.DrawnFrames} of {Frames} frames drawn");
        }

        Assert.True(File.Exists(shot), "the last frame was saved");
    }

    [Fact]
    public void Frames_that_redraw_only_a_changing_screen_element_leave_the_rest_of_the_picture_whole()
    {
        display.RequireDisplay();
        var shot = Path.Combine(folder, "pulse.png");
        // Large enough that the label is a small part of the picture.
        var options = new HostOptions { Frames = Frames, ScreenshotPath = shot, DataDir = folder, Width = 800, Height = 600 };
        using var host = new RaylibHost(options, _ => { });
        Vector2 cube = default;
        SceneManager.Register("pulse", () =>
        {
            var scene = SmokeScene.Build(new Color(0.1f, 0.1f, 0.12f), orthographic: false);
            var pulse = scene.Label.AddComponent<Pulse>();
            pulse.OnFrame = () =>
            {
                var p = scene.Camera.WorldToScreenPoint(scene.Cube.Transform.Position);
                cube = new Vector2(p.X, p.Y);
            };
        });

        Assert.Equal(0, host.Run("pulse"));

        if (host.KeepsPicture)
        {
            Assert.True(host.PartialFrames > Frames / 2, $"only {host.PartialFrames} frames were drawn in part");
        }

        // The last frame was drawn in part over the kept picture: the cube far from the label is whole.
        var (r, g, b) = Picture.Load(shot).At(cube);
        Assert.True(r > 80 && r > 2 * g && r > 2 * b, $"cube pixel ({r},{g},{b}) should be red");
    }

    [Fact]
    public void A_view_moving_is_drawn_as_drafts_and_once_more_in_full_when_it_stops()
    {
        display.RequireDisplay();
        var shot = Path.Combine(folder, "stopped.png");
        var options = new HostOptions { Frames = Frames, ScreenshotPath = shot, DataDir = folder, Width = 320, Height = 240 };
        using var host = new RaylibHost(options, _ => { });
        Vector2 cube = default;
        SceneManager.Register("stops", () =>
        {
            var scene = SmokeScene.Build(new Color(0.1f, 0.1f, 0.12f), orthographic: false);
            var spin = scene.Cube.AddComponent<Spin>();
            spin.Frames = 30;
            spin.OnStop = () =>
            {
                var p = scene.Camera.WorldToScreenPoint(scene.Cube.Transform.Position);
                cube = new Vector2(p.X, p.Y);
            };
        });

        Assert.Equal(0, host.Run("stops"));

        if (host.IsSupersampled)
        {
            // The first frame and the 30 turning ones are drafts; the first still frame is drawn in full.
            Assert.InRange(host.DraftFrames, 28, 32);
            Assert.InRange(host.SceneDrawnFrames - host.DraftFrames, 1, 4);
        }

        // The still picture kept afterwards is whole: the cube is there.
        var (r, g, b) = Picture.Load(shot).At(cube);
        Assert.True(r > 80 && r > 2 * g && r > 2 * b, $"cube pixel ({r},{g},{b}) should be red");
    }

    // Fades the label a little every frame: a screen-only change in a corner of the picture.
    private sealed class Pulse : Behaviour
    {
        public Action? OnFrame;

        protected override void Update()
        {
            if (GetComponent<Text>() is { } text)
            {
                text.Color = text.Color.WithAlpha(0.5f + (0.5f * MathF.Abs(MathF.Sin(Time.frameCount * 0.2f))));
            }

            OnFrame?.Invoke();
        }
    }

    // Turns a degree a frame, for ever or for a number of frames.
    private sealed class Spin : Behaviour
    {
        public int Frames = int.MaxValue;
        public Action? OnStop;

        protected override void Update()
        {
            if (Frames-- > 0)
            {
                Transform.LocalRotation *= Rotation.AboutY(1f);
            }
            else if (Frames == -1)
            {
                OnStop?.Invoke();
            }
        }
    }
}
