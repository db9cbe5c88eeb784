/*
 * Builds small scenes in a headless host, steps it, and reads back the JSON map the host writes to
 * a temporary folder. The map changes only during a step, so each test follows the order of
 * changing the scene, stepping and reading. The tests cover the element list and its rectangles,
 * the moments at which the file is replaced, the sections a game adds, and failures in a section
 * or in the write itself. The last one checks that a projected world point agrees with hit
 * testing.
 */
using System.Text.Json;

namespace Brevanto.Platform.Tests.UiMapping;

/// <summary>The UI map file a host keeps when given a path: what it lists, when it is rewritten, what the game adds.</summary>
public sealed class UiMapTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The map has a subfolder to itself, so a test can list that folder and find any leftover
    /// file.
    /// </summary>
    private string MapPath => folder.File("ui/map.json");

    /// <summary>
    /// Tests that provoke a failure pass false, so that it ends in the log and the steps go on.
    /// </summary>
    private HeadlessHost Host(bool rethrow = true) =>
        new(new GameHostOptions { InMemoryPreferences = true, RethrowCallbackErrors = rethrow, UiMapPath = MapPath });

    /// <summary>
    /// Parses the file anew on each call; an element kept from an earlier call still shows the
    /// earlier map.
    /// </summary>
    private JsonElement Map() => JsonDocument.Parse(File.ReadAllText(MapPath)).RootElement;

    /// <summary>
    /// A named method, because the map takes a control's action from the name of its handler.
    /// </summary>
    private static void OnUndoButton()
    {
    }

    private static void OnMusicChanged(bool on)
    {
    }

    [Fact]
    public void An_element_a_group_is_fading_carries_its_alpha_until_it_is_fully_shown()
    {
        using var host = Host();
        var canvas = UiFixture.Canvas();
        var screen = UiFixture.Box(canvas.SceneObject, "screen", 0, 0, 1200, 900, image: false);
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0.35f;
        UiFixture.ButtonBox(screen, "start", 100, 100, 200, 60);

        host.Step();
        // Single throws if the button is missing or listed twice, so this also checks that a
        // half-faded element stays in the map.
        var fading = Map().GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "start");
        group.Alpha = 1f;
        host.Step();
        var shown = Map().GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "start");

        Assert.Equal(0.35, fading.GetProperty("alpha").GetDouble(), 2);
        // Full opacity is expressed by leaving the property out, so a reader must take a missing
        // alpha as 1.
        Assert.False(shown.TryGetProperty("alpha", out _));
    }

    [Fact]
    public void A_control_under_a_veil_drawn_in_front_of_it_is_not_interactable()
    {
        using var host = Host();
        var canvas = UiFixture.Canvas();
        var screen = UiFixture.Box(canvas.SceneObject, "screen", 0, 0, 1200, 900, image: false);
        UiFixture.ButtonBox(screen, "under", 100, 100, 200, 60);
        UiFixture.ButtonBox(screen, "beside", 900, 100, 200, 60);
        // The veil spans x 0 to 800 over the full height. It covers "under" (x 100 to 300) and
        // leaves "beside" (x 900 to 1100) free. "answer" is the veil's own child, is drawn after
        // it and so stays reachable.
        var veil = UiFixture.Box(screen, "veil", 0, 0, 800, 900);
        UiFixture.ButtonBox(veil, "answer", 300, 300, 200, 60);

        host.Step();
        // The screen and the veil are listed too; only the buttons matter here.
        var interactable = Map().GetProperty("elements").EnumerateArray()
            .Where(e => e.GetProperty("kind").GetString() == "button")
            .ToDictionary(e => e.GetProperty("name").GetString()!, e => e.GetProperty("interactable").GetBoolean());

        Assert.Equal(new Dictionary<string, bool> { ["under"] = false, ["beside"] = true, ["answer"] = true }, interactable);
    }

    [Fact]
    public void The_map_lists_the_shown_elements_in_drawing_order_with_the_rects_hit_testing_uses()
    {
        using var host = Host();
        var canvas = UiFixture.Canvas();
        var root = canvas.SceneObject;
        var hud = UiFixture.Box(root, "hud", 0, 0, 1200, 900, image: false);
        UiFixture.Box(hud, "backdrop", 0, 800, 1200, 100);
        var avatar = UiFixture.Box(hud, "avatar", 20, 810, 80, 80).GetComponent<Image>()!;
        // The texture makes this an "image"; the backdrop, an Image without one, is reported as a
        // "panel".
        avatar.Texture = new Texture(2, 2);
        UiFixture.Box(hud, "title", 120, 830, 400, 40, image: false).AddComponent<Text>().Value = "Your move";

        var undo = UiFixture.ButtonBox(hud, "undo", 1000, 820, 150, 60);
        undo.OnClick += OnUndoButton;
        // This text is expected twice, on the label itself and on the button that contains it.
        UiFixture.Box(undo.SceneObject, "label", 0, 0, 150, 60, image: false).AddComponent<Text>().Value = "Undo";
        var yes = UiFixture.ButtonBox(hud, "yes", 100, 100, 100, 50);
        yes.OnClick += () => { };
        // A lambda has no name worth showing, so ActionName supplies one. The "anonymous" button
        // below has a lambda and no ActionName, and gets no action.
        yes.ActionName = "OnYes";
        var local = UiFixture.ButtonBox(hud, "local", 250, 100, 100, 50);
        // At run time a local function's method name is longer than the one in the source; the map
        // must still say "OnLocal".
        local.OnClick += OnLocal;
        UiFixture.ButtonBox(hud, "anonymous", 400, 100, 100, 50).OnClick += () => { };
        var music = UiFixture.Box(hud, "music", 550, 100, 60, 60).AddComponent<Toggle>();
        music.OnValueChanged += OnMusicChanged;
        music.IsOn = true;
        var locked = UiFixture.Box(hud, "locked", 0, 0, 300, 90, image: false);
        // Switching the group off reaches its children: both "locked" and the "next" button inside
        // it are expected as not interactable, though the button itself is left on.
        locked.AddComponent<CanvasGroup>().Interactable = false;
        UiFixture.ButtonBox(locked, "next", 10, 10, 100, 50);
        UiFixture.ButtonBox(hud, "off", 700, 100, 100, 50).Interactable = false;

        // None of these can be seen.
        UiFixture.Box(hud, "closed dialog", 0, 0, 600, 400).SetActive(false);
        // Zero alpha removes the element from the map, whereas a partial alpha only adds a
        // property to it.
        UiFixture.Box(hud, "faded", 0, 200, 600, 200).AddComponent<CanvasGroup>().Alpha = 0;
        UiFixture.Box(hud, "switched off", 0, 0, 60, 60).GetComponent<Image>()!.Enabled = false;
        UiFixture.Box(hud, "clear", 0, 0, 60, 60).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
        UiFixture.Box(hud, "blank", 0, 0, 60, 60, image: false).AddComponent<Text>().Value = " ";
        var hiddenCanvas = UiFixture.Canvas("hidden canvas");
        UiFixture.ButtonBox(hiddenCanvas.SceneObject, "behind", 0, 0, 100, 100);
        // The button inside stays active itself; it is hidden only through its canvas.
        hiddenCanvas.SceneObject.SetActive(false);

        // The inactive dialog lies over "yes", "local" and "anonymous". That these are still
        // expected as interactable shows that an inactive element blocks nothing.
        host.Step();

        var elements = Map().GetProperty("elements").EnumerateArray().ToList();
        // Text and action are optional properties, read as null when absent; name, kind and
        // interactable must be present, or GetProperty throws.
        var rows = elements.Select(e => (
            e.GetProperty("name").GetString(),
            e.GetProperty("kind").GetString(),
            e.TryGetProperty("text", out var t) ? t.GetString() : null,
            e.TryGetProperty("action", out var a) ? a.GetString() : null,
            e.GetProperty("interactable").GetBoolean())).ToList();
        (string?, string?, string?, string?, bool)[] expected =
        [
            ("hud", "panel", null, null, true),
            ("backdrop", "panel", null, null, true),
            ("avatar", "image", null, null, true),
            ("title", "text", "Your move", null, true),
            ("undo", "button", "Undo", "OnUndoButton", true),
            ("label", "text", "Undo", null, true),
            ("yes", "button", null, "OnYes", true),
            ("local", "button", null, "OnLocal", true),
            ("anonymous", "button", null, null, true),
            ("music", "toggle", null, "OnMusicChanged", true),
            ("locked", "panel", null, null, false),
            ("next", "button", null, null, false),
            ("off", "button", null, null, false),
        ];
        // The order counts as well: a parent comes before its children, and siblings come in the
        // order they were created.
        Assert.Equal(expected, rows);
        Assert.True(elements.Single(e => e.GetProperty("name").GetString() == "music").GetProperty("on").GetBoolean());

        // Canvas units are y-up from the bottom-left; the map is in window pixels from the top-left.
        Assert.Equal([1000f, 900 - 820 - 60, 150, 60], Rect(elements[4]));
        var layout = UiLayout.Compute(host.World);
        // Looking up by name works because the listed names are distinct; Single would throw on a
        // second match.
        foreach (var e in elements)
        {
            var name = e.GetProperty("name").GetString();
            var r = layout.Single(l => l.SceneObject.Name == name).ScreenRect;
            Assert.Equal([r.X, r.Y, r.Width, r.Height], Rect(e));
        }

        // Element 4 is "undo" with the rectangle 1000, 20, 150, 60, so the point picked is (1075,
        // 50).
        var centre = elements[4].GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var hit = HitTester.Pick(host.World, new Vector2(centre[0] + (centre[2] / 2), centre[1] + (centre[3] / 2)));
        // The label fills the button and may be what is hit, so a child of the button counts as
        // well.
        Assert.True(hit?.SceneObject.Transform.IsChildOf(undo.Transform), $"the centre of undo's rect reaches it, not {hit?.SceneObject.Name}");

        static void OnLocal()
        {
        }
    }

    private static float[] Rect(JsonElement element) =>
        [.. element.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle())];

    [Fact]
    public void The_file_is_rewritten_only_when_its_content_changes_and_tells_the_scene_and_window()
    {
        using var host = Host();
        SceneManager.Register("menu", () => UiFixture.Box(UiFixture.Canvas().SceneObject, "play", 0, 0, 200, 80, image: false).AddComponent<Text>().Value = "Play");
        SceneManager.Load("menu");
        host.Step();
        var first = Map();
        Assert.Equal(1, first.GetProperty("frame").GetInt64());
        Assert.Equal("menu", first.GetProperty("scene").GetString());
        Assert.Equal([1200, 900], first.GetProperty("window").EnumerateArray().Select(v => v.GetInt32()));

        // Nothing changes in these five steps, so the file must still carry frame 1. The running
        // frame number does not count as a change by itself, or every step would rewrite the map.
        host.Step(5);
        Assert.Equal(1, Map().GetProperty("frame").GetInt64());

        SceneObject.Find("play")!.GetComponent<Text>()!.Value = "Play again";
        host.Step();
        var changed = Map();
        // One first step, five idle ones and this one make 7.
        Assert.Equal(7, changed.GetProperty("frame").GetInt64());
        Assert.Equal("Play again", changed.GetProperty("elements")[0].GetProperty("text").GetString());

        // The window size is part of the content, so a resize alone is enough to rewrite the map.
        host.ScreenSize = new Vector2(800, 600);
        host.Step();
        Assert.Equal([800, 600], Map().GetProperty("window").EnumerateArray().Select(v => v.GetInt32()));

        SceneObject.Find("play")!.SetActive(false);
        host.Step();
        // With nothing visible, "elements" remains as an empty array, so readers need not handle
        // its absence.
        Assert.Equal(0, Map().GetProperty("elements").GetArrayLength());
        // Any temporary file used for the replacement must be gone once the step is over.
        Assert.Equal(["map.json"], Directory.GetFiles(Path.GetDirectoryName(MapPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_reader_never_sees_a_partly_written_map()
    {
        using var host = Host();
        var text = UiFixture.Box(UiFixture.Canvas().SceneObject, "counter", 0, 0, 200, 80, image: false).AddComponent<Text>();
        // A long document makes a torn read likely if the file were written in place.
        UiMap.AddSection("padding", () => Enumerable.Range(0, 2000).Select(i => $"entry {i}").ToArray());
        // Writes a whole map before the reader starts, so there is a file to read from the
        // beginning.
        host.Step();

        using var stop = new CancellationTokenSource();
        // The count and the list are touched by the reader task alone until it has been awaited,
        // so they need no lock.
        var reads = 0;
        var torn = new List<string>();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                string content;
                try
                {
                    content = File.ReadAllText(MapPath);
                }
                catch (IOException)
                {
                    continue; // the rename may hold the name for an instant on some systems
                }

                try
                {
                    JsonDocument.Parse(content).Dispose();
                    reads++;
                }
                catch (JsonException)
                {
                    torn.Add(content);
                }
            }
        }, TestContext.Current.CancellationToken);

        // Every step changes the text and so forces a rewrite; identical frames would leave the
        // file alone and give the reader nothing to collide with.
        for (var i = 0; i < 300; i++)
        {
            text.Value = $"frame {i}";
            host.Step();
        }

        stop.Cancel();
        // Awaiting also brings out any unexpected exception from the task, and only afterwards may
        // the results be looked at.
        await reader;
        Assert.Empty(torn);
        // Without a successful read, the empty list of torn maps would prove nothing.
        Assert.True(reads > 0, "the reader read the map");
        Assert.Equal("frame 299", Map().GetProperty("elements")[0].GetProperty("text").GetString());
    }

    private enum Side
    {
        White,
        Black,
    }

    private sealed record Piece(string Square, string Type, Side Side);

    [Fact]
    public void Game_sections_follow_the_host_entries_in_the_order_added_and_belong_to_their_world()
    {
        // Created before the main host, so that the main one is current when the sections are
        // added and receives them.
        using var other = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true, UiMapPath = folder.File("other.json") });
        using var host = Host();
        var moves = new List<string>();
        var boardShown = false;
        // A null result leaves the section out but keeps its place: "squares" is missing at first
        // and later appears ahead of "pieces".
        UiMap.AddSection("squares", () => boardShown ? new Dictionary<string, Vector2> { ["a1"] = new(100.04f, 800.06f), ["h8"] = new(1100, 100) } : null);
        UiMap.AddSection("pieces", () => new[] { new Piece("e2", "pawn", Side.White) });
        UiMap.AddSection("state", () => new { Turn = Side.Black, moves });
        // The host's own entry names are reserved, and the clash is reported at once instead of at
        // the next step.
        Assert.Throws<ArgumentException>(() => UiMap.AddSection("elements", () => 1));
        host.Step();

        var map = Map();
        Assert.Equal(["frame", "scene", "window", "elements", "pieces", "state"], map.EnumerateObject().Select(p => p.Name));
        Assert.Equal("""[{"square":"e2","type":"pawn","side":"white"}]""", map.GetProperty("pieces").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal("black", map.GetProperty("state").GetProperty("turn").GetString());

        boardShown = true;
        // The "state" callback reads this same list at each write, so the new move shows up
        // without adding the section again.
        moves.Add("e4");
        host.Step();
        map = Map();
        Assert.Equal(["frame", "scene", "window", "elements", "squares", "pieces", "state"], map.EnumerateObject().Select(p => p.Name));
        Assert.Equal([100f, 800.1f], map.GetProperty("squares").GetProperty("a1").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal(["e4"], map.GetProperty("state").GetProperty("moves").EnumerateArray().Select(v => v.GetString()));

        // Adding under an existing name replaces the section; it neither throws nor leaves a
        // second entry.
        UiMap.AddSection("state", () => new { mode = "review" });
        Assert.True(UiMap.RemoveSection("pieces"));
        // The return value tells whether there was something to remove.
        Assert.False(UiMap.RemoveSection("pieces"));
        host.Step();
        map = Map();
        Assert.Equal(["frame", "scene", "window", "elements", "squares", "state"], map.EnumerateObject().Select(p => p.Name));
        Assert.Equal("review", map.GetProperty("state").GetProperty("mode").GetString());

        // This world was given no sections, so its map must hold the host entries alone even after
        // the other world's were added.
        other.MakeCurrent();
        other.Step();
        Assert.Equal(["frame", "scene", "window", "elements"], JsonDocument.Parse(File.ReadAllText(folder.File("other.json"))).RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_failing_section_is_left_out_and_logged_once_while_the_rest_of_the_map_is_written()
    {
        using var host = Host(rethrow: false);
        var broken = true;
        // The flag is read each time the callback runs, which lets the same section fail first and
        // succeed later.
        UiMap.AddSection("state", () => broken ? throw new InvalidOperationException("no board") : new { turn = "white" });
        UiMap.AddSection("pieces", Array.Empty<string>);

        // Three steps with the section broken, yet only one log line is expected; logging at each
        // step would flood the log.
        host.Step(3);
        var map = Map();
        Assert.False(map.TryGetProperty("state", out _));
        // An empty array is content and is written, unlike a null result.
        Assert.Equal(0, map.GetProperty("pieces").GetArrayLength());
        Assert.Single(host.LogLines, l => l.Contains("'state'", StringComparison.Ordinal) && l.Contains("no board", StringComparison.Ordinal));

        // A failure must not disable the section for good: it returns as soon as its callback
        // works.
        broken = false;
        host.Step();
        Assert.Equal("white", Map().GetProperty("state").GetProperty("turn").GetString());
    }

    [Fact]
    public void A_map_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(MapPath); // a folder where the file should be
        using var host = Host(rethrow: false);
        var ticks = new SceneObject("ticker").AddComponent<Ticker>();

        host.Step(5);

        // One update for each step shows that the failed writes did not cut any frame short.
        Assert.Equal(5, ticks.Count);
        Assert.Single(host.LogLines, l => l.StartsWith("UI map could not be written", StringComparison.Ordinal));
    }

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected override void Update() => Count++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_point_projects_to_the_window_pixel_where_a_click_reaches_it(bool orthographic)
    {
        using var host = Host();
        // There is no camera in the world yet, so there is nothing to project through and the
        // answer is null.
        Assert.Null(UiMap.WindowPoint(Vector3.Zero));
        var camera = UiFixture.Camera(orthographic);
        // The camera stands above and behind the origin and looks down at it, so the square is in
        // view in both projections.
        camera.Transform.Position = new Vector3(0, 8, -6);
        camera.Transform.LookAt(Vector3.Zero);
        // Off centre by different amounts in x and z, so that a swapped or mirrored axis would
        // give another pixel.
        var square = UiFixture.Cube("e4", new Vector3(1.5f, 0, 2.5f), size: 0.9f);

        var p = UiMap.WindowPoint(square.Transform.Position);

        Assert.NotNull(p);
        var screen = camera.WorldToScreenPoint(square.Transform.Position);
        Assert.Equal(new Vector2(screen.X, screen.Y), p.Value);
        // Picking at the projected pixel closes the circle: the point must lead back to the square
        // it came from.
        Assert.Equal(square, HitTester.Pick(host.World, p.Value)?.SceneObject);
        if (!orthographic)
        {
            // Seen from the camera at (0, 8, -6), this point is offset by (0, 0, -14), while the
            // view direction is (0, -0.8, 0.6). Their product is -8.4, so the point lies behind
            // the camera and has no pixel.
            Assert.Null(UiMap.WindowPoint(new Vector3(0, 8, -20)));
        }
    }
}
