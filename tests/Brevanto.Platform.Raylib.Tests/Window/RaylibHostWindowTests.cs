/*
 * Runs RaylibHost with a real window for a few frames and judges it by what it leaves behind: exit
 * code, frame count, log, screenshot, UI map and preferences file. A test registers a scene under
 * a name, and Run loads it, plays the frames and quits. Objects made by the scene callback are
 * therefore captured in locals and looked at after Run returns. Positions on screen are taken by
 * LastLayout during the quit callback, because the scene is gone by then. Each test works in its
 * own temporary folder.
 */
using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>
/// The host in a real window: what the scene holds must appear where the platform's own projection and
/// layout say it is, since hit testing relies on the same numbers.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibHostWindowTests(TestDisplay display) : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;

    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    /// <summary>
    /// xunit makes a new instance for each test, so no test sees another's files, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-host-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Meshes_sprites_and_ui_appear_where_the_platform_projects_them(bool orthographic)
    {
        display.RequireDisplay();
        // The "shots" folder does not exist yet; the host has to create it for the picture to load
        // below.
        var shot = Path.Combine(folder, "shots", "frame.png");
        var options = new HostOptions { Frames = 3, ScreenshotPath = shot, DataDir = folder, Width = Width, Height = Height };
        using var host = new RaylibHost(options, _ => { });
        SmokeScene? scene = null;
        LastLayout? last = null;
        var screen = new Vector2(Width, Height);
        SceneManager.Register("smoke", () =>
        {
            scene = SmokeScene.Build(Background, orthographic);
            // Placed in the scene itself, so that it receives the quit callback along with the
            // other objects.
            last = new SceneObject("last layout").AddComponent<LastLayout>();
            last.Scene = scene;
            last.Screen = screen;
        });

        var code = host.Run("smoke");

        Assert.Equal(0, code);
        Assert.NotNull(scene);
        Assert.NotNull(last);
        var picture = Picture.Load(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));

        var cube = last.Cube;
        Assert.True(cube.X > Width / 2f, "the cube stands right of the centre, on +x");
        var (r, g, b) = picture.At(new Vector2(cube.X, cube.Y));
        // The cube's own red is 0.9, about 230. Asking for just 80 and twice the other channels
        // leaves room for a face darkened by light.
        Assert.True(r > 80 && r > 2 * g && r > 2 * b, $"cube pixel ({r},{g},{b}) should be red");

        var sprite = last.Sprite;
        Assert.True(sprite.X < Width / 2f, "the sprite stands left of the centre, on -x");
        (r, g, b) = picture.At(new Vector2(sprite.X, sprite.Y));
        Assert.True(g > 150 && r < 60 && b < 60, $"sprite pixel ({r},{g},{b}) should be green");

        var panel = last.Panel;
        (r, g, b) = picture.At(panel.Center);
        Assert.True(b > 200 && r < 40 && g < 40, $"panel pixel ({r},{g},{b}) should be blue");
        // The panel hangs 10 right of and 10 below the top left corner, and layout coordinates
        // count y downwards.
        Assert.Equal((10f, 10f), (panel.X, panel.Y));

        var label = last.Label;
        // Glyph shapes depend on the font, so white pixels are counted over the label's rectangle
        // instead of testing a single point.
        var lit = picture.Count((int)label.X, (int)label.Y, (int)(label.X + label.Width), (int)(label.Y + label.Height), p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(lit > 30, $"the label's text should leave white strokes, found {lit} white pixels");

        var expected = Background.ToBytes();
        // Nothing in the scene reaches the bottom right corner: the label ends 60 pixels from the
        // right edge and 10 above the bottom. The clear colour must match exactly.
        Assert.Equal((expected.R, expected.G, expected.B), picture.At(Width - 3, Height - 3));
    }

    [Fact]
    public void The_window_keeps_the_ui_map_it_is_given_in_window_pixels()
    {
        display.RequireDisplay();
        var map = Path.Combine(folder, "map", "ui.json");
        // Goes through Parse, so the command-line spelling of the options is tested together with
        // the host.
        var options = HostOptions.Parse(["--frames", "3", "--windowed", $"{Width}x{Height}", "--ui-map", map, "--data-dir", folder]);
        using var host = new RaylibHost(options, _ => { });
        SceneManager.Register("smoke", () => SmokeScene.Build(Background, orthographic: false));

        Assert.Equal(0, host.Run("smoke"));

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(map));
        var root = doc.RootElement;
        Assert.Equal("smoke", root.GetProperty("scene").GetString());
        Assert.Equal([Width, Height], root.GetProperty("window").EnumerateArray().Select(v => v.GetInt32()));
        // Single also fails when the map lists the panel twice.
        var panel = root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "Panel");
        // The rectangle is written as x, y, width, height, with y counted from the top.
        Assert.Equal([10f, 10f, 60f, 40f], panel.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()));
        // The accented letter must survive being written to the file and read back.
        Assert.Equal("Échec", root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("kind").GetString() == "text").GetProperty("text").GetString());
    }

    [Fact]
    public void The_frame_limit_ends_the_run_with_the_quit_callbacks_and_saved_preferences()
    {
        display.RequireDisplay();
        var options = new HostOptions { Frames = 5, DataDir = folder, Width = Width, Height = Height };
        using var host = new RaylibHost(options, _ => { });
        QuitProbe? probe = null;
        SceneManager.Register("probe", () => probe = new SceneObject("Probe").AddComponent<QuitProbe>());

        var code = host.Run("probe");

        Assert.Equal(0, code);
        Assert.Equal(5, host.FrameCount);
        // One Update per frame: the limit must neither skip the last frame nor run one more.
        Assert.Equal(5, probe!.Updates);
        Assert.Equal(1, probe.Quits);
        // The probe sets a preference in each Update but never saves it, so the file can come only
        // from the host's shutdown.
        Assert.True(File.Exists(Path.Combine(folder, PreferenceStore.FileName)), "preferences are flushed on quit");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_by_the_exit_code_not_a_crash()
    {
        display.RequireDisplay();
        // A plain file stands where the screenshot's folder would have to be, which makes writing
        // fail whatever rights the user has.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new List<string>();
        var options = new HostOptions { Frames = 2, ScreenshotPath = Path.Combine(blocker, "shot.png"), DataDir = folder, Width = Width, Height = Height };
        using var host = new RaylibHost(options, log.Add);
        SceneManager.Register("empty", () => { });

        var code = host.Run("empty");

        // The frames themselves ran well; the lost screenshot alone turns the exit code to 1.
        Assert.Equal(1, code);
        Assert.Contains(log, line => line.StartsWith("Screenshot could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Application_quit_ends_the_run_after_the_frame_that_asked()
    {
        display.RequireDisplay();
        // The limit of 500 is a backstop: if Quit had no effect, the run would still end and the
        // frame count would give it away.
        var options = new HostOptions { Frames = 500, DataDir = folder, Width = Width, Height = Height };
        using var host = new RaylibHost(options, _ => { });
        QuitProbe? probe = null;
        SceneManager.Register("probe", () =>
        {
            probe = new SceneObject("Probe").AddComponent<QuitProbe>();
            probe.QuitAfter = 3;
        });

        host.Run("probe");

        // Quit is called during the third Update, and that frame is still finished and counted.
        Assert.Equal(3, host.FrameCount);
        Assert.Equal(1, probe!.Quits);
    }

    /// <summary>
    /// Counts the callbacks it receives and can ask for the end of the run itself. The counters
    /// stay readable after the scene is torn down.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public int Updates { get; private set; }

        public int Quits { get; private set; }

        /// <summary>
        /// Left at its default, the probe never asks to quit and the frame limit decides.
        /// </summary>
        public int QuitAfter { get; set; } = int.MaxValue;

        protected override void Update()
        {
            Updates++;
            PlayerPrefs.SetInt("updates", Updates);
            if (Updates == QuitAfter)
            {
                Application.Quit();
            }
        }

        protected override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void A_turned_screen_element_is_drawn_turned_about_its_pivot()
    {
        display.RequireDisplay();
        var shot = Path.Combine(folder, "turned.png");
        var options = new HostOptions { Frames = 3, ScreenshotPath = shot, DataDir = folder, Width = Width, Height = Height };
        using var host = new RaylibHost(options, _ => { });
        SceneManager.Register("turned", () =>
        {
            new SceneObject("Camera").AddComponent<Camera>().BackgroundColor = Background;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>().ConstantPixelSize = true;
            // A bar from the centre to the right, pivot at its left end, turned half round: it must
            // show from the centre to the left.
            var bar = new SceneObject("Bar");
            bar.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
            // Anchored at the centre with its pivot at the middle of the left edge, the bar would
            // cover x from 160 to 240 unturned, and covers 80 to 160 after the half turn.
            bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 20), new Vector2(0, 0.5f));
            bar.AddComponent<Image>().Color = new Color(0.95f, 0.9f, 0.1f);
            bar.Transform.LocalRotation = Rotation.AboutZ(180f);
        });

        Assert.Equal(0, host.Run("turned"));

        var picture = Picture.Load(shot);
        // Point (120, 120) is the middle of the turned bar.
        var (r, g, b) = picture.At(new Vector2(Width / 2f - 40, Height / 2f));
        Assert.True(r > 200 && g > 180 && b < 60, $"left of the pivot ({r},{g},{b}) should be the yellow bar");
        var expected = Background.ToBytes();
        // The mirrored point (200, 120) would be yellow if the rotation were ignored, so it has to
        // show the background.
        Assert.Equal((expected.R, expected.G, expected.B), picture.At((int)(Width / 2f + 40), Height / 2));
    }

    /// <summary>
    /// Where the scene's parts were on the last frame: quitting tears the scene down, so the numbers
    /// are taken while it still stands.
    /// </summary>
    private sealed class LastLayout : Behaviour
    {
        /// <summary>
        /// Set right after the component is added. While it is null the quit callback leaves the
        /// positions at zero.
        /// </summary>
        public SmokeScene? Scene;
        public Vector2 Screen;
        public Vector3 Cube;
        public Vector3 Sprite;
        public Rect Panel;
        public Rect Label;

        protected override void OnApplicationQuit()
        {
            if (Scene is null)
            {
                return;
            }

            // Uses the same screen size as the window, so x and y can be used directly as pixels
            // of the screenshot.
            Cube = Scene.Camera.WorldToScreenPoint(Scene.Cube.Transform.Position, Screen);
            Sprite = Scene.Camera.WorldToScreenPoint(Scene.Sprite.Transform.Position, Screen);
            Panel = UiLayout.ScreenRectOf(Scene.Panel);
            Label = UiLayout.ScreenRectOf(Scene.Label);
        }
    }
}
