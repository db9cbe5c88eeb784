/*
 * Drives the options dialog by clicks and Tab presses on a headless GameTable and checks where
 * each choice must show: in the stored file, in the live game and in a second run over the same
 * folder. A test opens a table, gets the shown dialog from Open, clicks controls by the names of
 * their scene objects and reads the outcome through Toggle, Field or StoredOnDisk. GameData,
 * UiScale, AudioManager and Camera.Main are reached statically, so tests read them while a table
 * is open. Tests that restart share one folder between two tables and delete it once both are
 * disposed.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Options;
using Brevanto.Services.Audio;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.Scenes.Options;

public sealed class OptionsDialogTests
{
    /// <summary>
    /// Each row gives a control, the GameData field behind it and the value the field must hold
    /// after one click in a new folder. MusicToggle expects false, for example, because the music
    /// starts switched on.
    /// </summary>
    [Theory]
    [InlineData("MusicToggle", nameof(GameData.music), false)]
    [InlineData("SoundToggle", nameof(GameData.sound), false)]
    [InlineData("VibrateToggle", nameof(GameData.vibrate), false)]
    [InlineData("BlackToggle", nameof(GameData.piece), 1)]
    [InlineData("IsometricToggle", nameof(GameData.cameraMode), 1)]
    [InlineData("TwoDToggle", nameof(GameData.cameraMode), 2)]
    [InlineData("MatteToggle", nameof(GameData.chessSkin), 1)]
    [InlineData("BoardSkin2", nameof(GameData.boardSkin), 2)]
    [InlineData("CoordinatesToggle", nameof(GameData.showCoordinate), true)]
    [InlineData("UndoOffToggle", nameof(GameData.undoOff), true)]
    [InlineData("FigurinesToggle", nameof(GameData.figurines), true)]
    [InlineData("Scale175Toggle", nameof(GameData.uiScale), 175)]
    public void Each_switch_is_on_disk_at_once_and_shown_again_after_a_restart(string control, string field, object expected)
    {
        var folder = NewFolder();
        try
        {
            // The block form of using ends the first run before the second opens the same folder.
            // The second table is disposed at the end of the try block, so the folder is free when
            // finally deletes it.
            using (var table = GameTable.Open(folder))
            {
                Open(table);
                table.Host.Click(control);

                // Read from the file while the run goes on: nothing waits for the app to close.
                Assert.Equal(expected, Field(StoredOnDisk(folder), field));
            }

            using var again = GameTable.Open(folder);
            Assert.Equal(expected, Field(GameData.GetData(), field));
            var dialog = Open(again);
            // Turns the stored value into the state of the switch: false means off, while true or
            // a number means this switch is the one that is on. BoardSkin2 with 2 must be on,
            // MusicToggle with false must be off.
            Assert.Equal(expected is not false, Toggle(dialog, control).IsOn);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Shown_switches_follow_the_stored_record_and_the_groups_keep_exactly_one_on()
    {
        using var table = GameTable.Open();
        // The record is filled before the dialog opens, so the switches can only get these states
        // by reading it when shown. For the groups the number is the position of the switch that
        // is on: cameraMode 2 lights the third view, boardSkin 1 the second board.
        var data = GameData.GetData();
        (data.music, data.sound, data.vibrate, data.piece, data.cameraMode, data.boardSkin, data.chessSkin) = (false, true, false, 1, 2, 1, 1);
        var dialog = Open(table);

        Assert.Equal([false, true, false], new[] { dialog.music!.IsOn, dialog.sound!.IsOn, dialog.vibrate!.IsOn });
        Assert.Equal([false, true], new[] { dialog.white!.IsOn, dialog.black!.IsOn });
        Assert.Equal([false, false, true], new[] { dialog.threeD!.IsOn, dialog.isometric!.IsOn, dialog.twoD!.IsOn });
        Assert.Equal([false, true], dialog.pieceSet.Select(t => t.IsOn));
        Assert.Equal([false, true, false], dialog.boardSkin.Select(t => t.IsOn));

        // A click on the side that is on changes nothing; a click on the other swaps them.
        table.Host.Click("BlackToggle");
        // The dialog opened with piece 1, so black was already on; a plain on/off switch would
        // have gone out here and left the group with none.
        Assert.True(dialog.black.IsOn);
        table.Host.Click("WhiteToggle");
        Assert.Equal([true, false], new[] { dialog.white.IsOn, dialog.black.IsOn });
        Assert.Equal(0, StoredOnDisk(table.DataFolder).piece);
    }

    [Fact]
    public void Music_and_sound_switches_turn_their_sources_down_and_up_and_every_change_is_stored()
    {
        using var table = GameTable.Open();
        // The music source and the crowd client are made by the test, so that it holds direct
        // references to the volumes the switches must change. They exist before the first click,
        // which has to reach them.
        var musicObject = new SceneObject("Music");
        var bg = musicObject.AddComponent<AudioSource>();
        musicObject.AddComponent<MusicManager>().bgMusic = bg;
        var clientObject = new SceneObject("Crowd");
        var client = clientObject.AddComponent<AudioClient>();
        client.audio = clientObject.AddComponent<AudioSource>();
        Open(table);

        table.Host.Click("MusicToggle");
        Assert.Equal(0f, bg.volume);
        Assert.False(StoredOnDisk(table.DataFolder).music);
        table.Host.Click("MusicToggle");
        Assert.Equal(1f, bg.volume);
        Assert.True(StoredOnDisk(table.DataFolder).music);

        table.Host.Click("SoundToggle");
        Assert.Equal(0f, client.audio.volume);
        Assert.False(StoredOnDisk(table.DataFolder).sound);

        // With sound off no effect plays, and a source shown now starts silent.
        table.Host.Sounds.Clear();
        // The list of played sounds was emptied just before, so anything found after this call and
        // the frame that follows must come from this effect.
        AudioManager.instance.Play(AudioListing.Move);
        table.Host.Step();
        Assert.Empty(table.Host.Sounds.Played);
        var lateObject = new SceneObject("Late");
        var late = lateObject.AddComponent<AudioClient>();
        late.audio = lateObject.AddComponent<AudioSource>();
        // AddComponent ran before the client had its audio source. Hiding and showing the object
        // lets the client come up again with the source in place, which is when it must take over
        // the muted volume.
        lateObject.SetActive(false);
        lateObject.SetActive(true);
        Assert.Equal(0f, late.audio.volume);
        // This form of Single counts only entries equal to late: it must be registered exactly
        // once although it was shown twice, while other clients such as the crowd one may be in
        // the list too.
        Assert.Single(AudioManager.instance.audioClients, late);
    }

    [Fact]
    public void The_view_switch_moves_the_picture_at_once_keeps_every_square_on_screen_and_3D_glides_it_back()
    {
        using var table = GameTable.Open();
        Open(table);
        var squares = AllSquares();
        // The screen points of the 3D view are the baseline that the last assertion compares with.
        // They are points of squares, not of pieces, so the move played in between does not
        // disturb them.
        var before = squares.Select(table.PointOf).ToArray();

        table.Host.Click("IsometricToggle");

        var camera = Camera.Main!;
        Assert.True(camera.Orthographic);
        var iso = squares.Select(table.PointOf).ToArray();
        // Index 0 is a1, the first name AllSquares builds. More than 5 pixels of movement without
        // any frame run by the test beyond the click shows that the view changes at once.
        Assert.True(Vector2.Distance(before[0], iso[0]) > 5f, "a1 did not move on screen");
        Assert.All(iso, p => Assert.InRange(p.X, 0f, 1200f));
        Assert.All(iso, p => Assert.InRange(p.Y, 0f, 900f));
        // A parallel view shows the far rank as wide as the near one.
        Assert.Equal(table.PointOf("h1").X - table.PointOf("a1").X, table.PointOf("h8").X - table.PointOf("a8").X, 1f);

        // Clicks still land on the squares under the parallel view.
        table.Host.Click("OKButton");
        // The dialog closes a tenth of a second after OK, so 0.2 seconds are enough to have it out
        // of the way before the board is clicked.
        table.Host.RunFor(0.2);
        table.Move("e2", "e4");
        Assert.Equal('P', table.At("e4")?.Sign);
        // OK closed the dialog, so it has to be shown again before its 3D switch can be clicked.
        Open(table);

        table.Host.Click("ThreeDToggle");
        // On a landscape screen the camera starts a little aside and glides home.
        table.Host.RunFor(2.5);

        Assert.False(camera.Orthographic);
        var back = squares.Select(table.PointOf).ToArray();
        // Zip pairs the points by position, which works because both arrays were made from the
        // same squares array. The limit of 0.01 pixel means the glide must end on the old view,
        // not just near it.
        Assert.All(before.Zip(back), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) < 0.01f));
    }

    /// <summary>
    /// A turn of 37 degrees is not upright and must be reset to 0, while a board turned by 180
    /// degrees, seen from the other side, must stay as it is.
    /// </summary>
    [Theory]
    [InlineData(37f, 0f)]
    [InlineData(180f, 180f)]
    public void The_isometric_view_keeps_only_an_upright_turn_of_the_board(float turn, float expected)
    {
        using var table = GameTable.Open();
        // The turn is set straight on the transform before the dialog opens, so the click on the
        // isometric switch is what has to correct or keep it.
        table.Board.Transform.LocalRotation = Rotation.AboutZ(turn);
        Open(table);

        table.Host.Click("IsometricToggle");

        Assert.Equal(expected, table.Board.Transform.LocalEulerAngles.Z, 0.5f);
    }

    [Fact]
    public void A_stored_isometric_view_is_the_view_of_the_next_run()
    {
        var folder = NewFolder();
        try
        {
            using (var table = GameTable.Open(folder))
            {
                Open(table);
                table.Host.Click("IsometricToggle");
            }

            using var again = GameTable.Open(folder);
            // No dialog is opened in this run, so the view must come from the stored record as the
            // game starts and not from a switch being shown.
            Assert.True(Camera.Main!.Orthographic);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_board_picture_switch_dresses_the_board_at_once_and_clicking_it_again_keeps_the_choice()
    {
        using var table = GameTable.Open();
        var board = table.Board;
        var dialog = Open(table);
        // The dialog needs one switch per board picture, because the same index names the switch,
        // picks the BoardSprite entry and is the number stored.
        Assert.Equal(board.BoardSprite.Length, dialog.boardSkin.Length);

        // Counting down ends at picture 0, so BoardSkin0 is the switch that is on when it is
        // clicked once more after the loop.
        for (var i = board.BoardSprite.Length - 1; i >= 0; i--)
        {
            table.Host.Click("BoardSkin" + i);

            var skin = board.BoardSprite[i];
            // Same compares references: the renderers must show the very textures of the chosen
            // entry, and equal copies would fail.
            Assert.Same(skin.LightSquares, board.lightSquaresRenderer!.Texture);
            Assert.Same(skin.DarkSquares, board.darkSquaresRenderer!.Texture);
            Assert.Same(skin.Frame, board.frameRenderer!.Texture);
            Assert.Equal(i, StoredOnDisk(table.DataFolder).boardSkin);
        }

        table.Host.Click("BoardSkin0");
        Assert.True(dialog.boardSkin[0].IsOn);
        Assert.Equal(0, GameData.GetData().boardSkin);
    }

    [Fact]
    public void OK_closes_after_a_tenth_of_a_second_and_lets_the_paused_board_go_on()
    {
        using var table = GameTable.Open();
        var dialog = Open(table);
        // The pause is set by hand after the dialog is open, so the test relies on nothing but OK
        // to lift it.
        table.Board.isPause = true;

        table.Host.Click("OKButton");
        // The two runs sit on either side of the delay: at 0.05 seconds the dialog must still be
        // up and the board paused, at 0.15 seconds both must be over.
        table.Host.RunFor(0.05);
        Assert.True(dialog.SceneObject.ActiveInHierarchy);
        Assert.True(table.Board.isPause);

        table.Host.RunFor(0.1);
        Assert.False(dialog.SceneObject.ActiveInHierarchy);
        Assert.False(table.Board.isPause);
    }

    [Fact]
    public void The_ui_map_lists_every_control_with_its_handler_inside_the_screen_and_none_overlapping()
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "map.json");
        try
        {
            using var table = GameTable.Open(uiMapPath: path);
            Open(table);
            // Frames have to run with the dialog open before the map file is read, so that it
            // describes the options and not the bare game screen.
            table.Host.Step(2);

            using var map = JsonDocument.Parse(File.ReadAllText(path));
            // ToDictionary throws on a repeated key, so two toggles or buttons with the same name
            // anywhere in the map fail the test here.
            var controls = map.RootElement.GetProperty("elements").EnumerateArray()
                .Where(e => e.GetProperty("kind").GetString() is "toggle" or "button")
                .ToDictionary(e => e.GetProperty("name").GetString()!, e => e);
            // Maps each control name to the handler the map must report; switches of one group may
            // share a handler. Only controls named here are checked for handler, place and
            // overlap, so a new one has to be added to be covered.
            var expected = new Dictionary<string, string>
            {
                ["MusicToggle"] = "OnMusicChanged", ["SoundToggle"] = "OnSoundChanged", ["VibrateToggle"] = "OnVibrateChanged",
                ["WhiteToggle"] = "OnWhitePiece", ["BlackToggle"] = "OnBlackPiece", ["ThreeDToggle"] = "On3D",
                ["IsometricToggle"] = "OnIsometric", ["TwoDToggle"] = "On2D", ["GlossyToggle"] = "OnPieceSet", ["MatteToggle"] = "OnPieceSet",
                ["BoardSkin0"] = "OnBoardSkin", ["BoardSkin1"] = "OnBoardSkin",
                ["BoardSkin2"] = "OnBoardSkin", ["CoordinatesToggle"] = "OnShowCoordinate", ["UndoOffToggle"] = "OnUndoOff",
                ["FigurinesToggle"] = "OnFigurines",
                ["Scale100Toggle"] = "OnUiScale", ["Scale150Toggle"] = "OnUiScale", ["Scale200Toggle"] = "OnUiScale",
                ["LanguagePrevious"] = "OnLanguagePrevious", ["LanguageNext"] = "OnLanguageNext",
                ["OKButton"] = "OnOKButton",
            };
            var rects = new List<(string Name, float X, float Y, float W, float H)>();
            foreach (var (name, action) in expected)
            {
                Assert.True(controls.TryGetValue(name, out var element), name + " is not in the map");
                Assert.Equal(action, element.GetProperty("action").GetString());
                // The rectangle is read as x, y, width and height, so the right edge is r[0] +
                // r[2] and the lower edge r[1] + r[3]. Both are held against a screen of 1200 by
                // 900.
                var r = element.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= 1200 && r[1] + r[3] <= 900, name + " leaves the screen");
                rects.Add((name, r[0], r[1], r[2], r[3]));
            }

            foreach (var a in rects)
            {
                // Taking only names that sort after a's compares each pair once and never a
                // control with itself.
                foreach (var b in rects.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0))
                {
                    // Two rectangles overlap when they cross on both axes. The comparisons are
                    // strict, so neighbours that only touch pass: one ending at x = 100 and one
                    // starting at 100 give 100 < 100, which is false.
                    var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                    Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Tab visits the switches as they are seen: row by row, left to right, down one column and then down the
    /// next where there are two, the OK button last.
    /// </summary>
    [Theory]
    [InlineData(1200, 900)]
    [InlineData(750, 1334)]
    public void Tab_walks_the_options_in_the_order_they_are_seen(int width, int height)
    {
        using var table = GameTable.Open();
        table.Host.ScreenSize = new Vector2(width, height);
        // The new window size gets two frames to take effect before the dialog opens and its
        // rectangles are measured.
        table.Host.Step(2);
        var dialog = Open(table);
        var keys = SceneObject.FindObjectOfType<Brevanto.Scenes.Game.FocusRing>()!;
        var seen = new List<(string Name, Rect Rect)>();
        // Stops when OK has the focus. The limit of 60 presses keeps a focus that never gets there
        // from looping forever; the check of the last name then fails instead.
        for (var i = 0; i < 60 && keys.Focused?.SceneObject.Name != "OKButton"; i++)
        {
            table.Host.TapKey(Key.Tab);
            var focused = keys.Focused!.SceneObject;
            Assert.True(dialog.Holds(focused), $"{focused.Name} is not one of the options");
            seen.Add((focused.Name, UiLayout.ScreenRectOf(focused)));
        }

        Assert.Equal("MusicToggle", seen[0].Name);
        Assert.Equal("OKButton", seen[^1].Name);
        Assert.Contains(seen, s => s.Name == "Scale200Toggle");
        // A landscape window shows two columns, split at the panel's middle; a portrait one shows one.
        var middle = width / 2f;
        int Column(Rect r) => height > width || r.Center.X < middle ? 0 : 1;
        // The bound leaves out the last pair, the step onto the OK button, because OK need not
        // line up with the rows or columns above it.
        for (var i = 1; i < seen.Count - 1; i++)
        {
            var (a, b) = (seen[i - 1].Rect, seen[i].Rect);
            // Centres less than 30 pixels apart in height count as one row, so controls of unequal
            // height can share it, and the step must go to the right.
            var sameRow = Column(a) == Column(b) && MathF.Abs(a.Center.Y - b.Center.Y) < 30 && b.X > a.X;
            // A new row starts at or below the lower edge of the last control and no further right
            // than its left edge, each with one pixel of slack for rounding.
            var nextRow = Column(a) == Column(b) && b.Y >= a.Y + a.Height - 1 && b.X <= a.X + 1;
            // Only the step from column 0 to column 1 fits; going back to the left column fails.
            // In a portrait window Column gives 0 throughout, so this case cannot occur.
            var nextColumn = Column(b) == Column(a) + 1;
            Assert.True(sameRow || nextRow || nextColumn, $"on a {width}×{height} window Tab goes from {seen[i - 1].Name} {a} to {seen[i].Name} {b}");
        }
    }

    /// <summary>Dialogs grow by the interface scale as far as the window holds them, with a margin, and no further.</summary>
    [Theory]
    // window, scale, the dialog's panel width in design units, the growth expected
    [InlineData(1200, 900, 100, 600f, 1f)]
    [InlineData(1200, 900, 150, 600f, 1.5f)]
    // 1168 units of the width are free: a 600-unit question grows to 1.95, not 2.
    [InlineData(1200, 900, 200, 600f, 1168f / 600f)]
    [InlineData(750, 1334, 125, 600f, 718f / 600f)]
    [InlineData(1600, 1200, 200, 600f, 1168f / 600f)]
    public void A_question_grows_by_the_interface_scale_as_far_as_the_window_holds_it(int width, int height, int percent, float panelWidth, float growth)
    {
        using var table = GameTable.Open();
        table.Host.ScreenSize = new Vector2(width, height);
        table.Host.Step(2);
        var data = GameData.GetData();
        // The scale is set both in the record and in the live UiScale, since no options switch is
        // clicked here to do it.
        data.uiScale = percent;
        UiScale.Percent = percent;
        MsgDialog.instance.Show("Do you want to exit game?", "Brevanto", _ => { });
        table.Host.Step(2);

        // Other dialogs have a Panel too, so the parent's name picks the right one; Single throws
        // if there is none or more than one.
        var panel = UiLayout.Compute(World.Current).Single(e => e.SceneObject.Name == "Panel" && e.SceneObject.Transform.Parent?.SceneObject.Name == "MsgDialog");
        var canvasScale = panel.Canvas.ScaleFactor(new Vector2(width, height));
        // Panel width and growth are in design units, and the canvas scale turns them into pixels.
        // At 750 wide and 125 percent the wish is 1.25, but 750 less 32 leaves 718 units, and 718
        // / 600 is about 1.197, so the panel stops there.
        Assert.Equal(panelWidth * growth * canvasScale, panel.ScreenRect.Width, 1f);
        Assert.True(panel.ScreenRect.X >= 0 && panel.ScreenRect.X + panel.ScreenRect.Width <= width, $"the question {panel.ScreenRect} lies inside the {width}×{height} window");
    }

    [Fact]
    public void The_options_grow_at_once_with_the_scale_chosen_in_them_and_a_restart_keeps_it()
    {
        var folder = NewFolder();
        try
        {
            // Declared outside the first run because the second run compares its panel with this
            // width, measured before the scale was changed.
            float before;
            using (var table = GameTable.Open(folder))
            {
                Open(table);
                before = PanelWidth();
                table.Host.Click("Scale200Toggle");
                table.Host.Step(2);
                Assert.Equal(200, UiScale.Percent);
                // Asks for 5 percent of growth and not for double the width, because the window
                // can stop the dialog well before the full 200 percent.
                Assert.True(PanelWidth() > before * 1.05f, $"the options grew from {before} to {PanelWidth()} px");
            }

            using var again = GameTable.Open(folder);
            Assert.Equal(200, UiScale.Percent);
            var dialog = Open(again);
            Assert.True(Toggle(dialog, "Scale200Toggle").IsOn);
            Assert.False(Toggle(dialog, "Scale100Toggle").IsOn);
            Assert.True(PanelWidth() > before * 1.05f, "the next run opens the options at their larger size");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // Measures the layout of World.Current, so a table must be open and the dialog shown when
        // it is called.
        static float PanelWidth() =>
            UiLayout.Compute(World.Current).Single(e => e.SceneObject.Name == "Panel" && e.SceneObject.Transform.Parent?.SceneObject.Name == OptionsDialog.ObjectName).ScreenRect.Width;
    }

    /// <summary>
    /// Searches inactive objects as well, so a dialog closed by OK is found and shown again instead
    /// of a second one being made. The frame after Show lets it come up before the caller clicks.
    /// </summary>
    private static OptionsDialog Open(GameTable table)
    {
        // The game screen may build its own dialog; otherwise one is made on its canvas, as the screen would.
        var dialog = SceneObject.FindObjectOfType<OptionsDialog>(includeInactive: true) ?? OptionsDialog.Create(table.Screen.Transform);
        dialog.Show();
        table.Host.Step();
        return dialog;
    }

    /// <summary>
    /// Finds a switch by the name of its object, hidden ones included, and throws unless exactly
    /// one matches.
    /// </summary>
    private static Toggle Toggle(OptionsDialog dialog, string name) =>
        dialog.SceneObject.GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.SceneObject.Name == name);

    /// <summary>
    /// Counts along the files first and then up the ranks: 0 is a1, 7 is h1, 8 is a2 and 63 is h8.
    /// </summary>
    private static string[] AllSquares() =>
        [.. Enumerable.Range(0, 64).Select(i => $"{(char)('a' + (i % 8))}{(char)('1' + (i / 8))}")];

    /// <summary>
    /// GetField without flags finds public fields only, so a GameData member turned into a property
    /// or made private would fail here at run time, even though nameof still compiles.
    /// </summary>
    private static object Field(GameData data, string name) => typeof(GameData).GetField(name)!.GetValue(data)!;

    /// <summary>
    /// Reads the preference file anew and unpacks it layer by layer: the entry under "strings" is
    /// Base64 text, which holds the JSON of the record. The result is a separate object, so it
    /// shows what was written and not what the running game has in memory.
    /// </summary>
    private static GameData StoredOnDisk(string folder)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)))!;
        var text = root["strings"]![GameData.Key]!.GetValue<string>();
        return Json.FromJson<GameData>(GameData.Base64Decode(text))!;
    }

    /// <summary>
    /// The random name keeps tests that run side by side apart. The caller owns the folder and
    /// deletes it.
    /// </summary>
    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brevanto-options-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
