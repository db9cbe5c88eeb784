/*
 * Measures the game screen as laid out for several window sizes, camera views, languages and
 * interface scales. The theory data comes from two tables, Shapes and LanguageShapes, and nearly
 * all tests open their table through Resized, which sets the view and the window and waits for the
 * camera. They then take a snapshot with UiLayout.Compute and compare its pixel rectangles with
 * the window, with each other and with the board's outline from PlayingArea. A snapshot does not
 * follow later changes, so each change needs a host step and a new Compute. The small geometry
 * helpers at the end decide what counts as inside or overlapping.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Presentation.Localisation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;
using Brevanto.Tests.UI;
using Brevanto.UI;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>
/// The game screen laid out for windows of either shape, resized while the game runs: every control
/// inside the window, none over the board's squares or over another, captions with room in their
/// buttons, every dialog whole on the screen, and the board's squares where a click finds them.
/// </summary>
public sealed class GameLayoutTests
{
    /// <summary>The controls around the board, each of which must keep clear of the squares and of each other.</summary>
    private static readonly string[] Around =
    [
        "Me", "Opponent", "MoveList", "BottomBar", "MatchReviewBar", "PuzzleListButton", "RotateDesktop",
    ];

    // Every dialog the game screen holds.
    private static SceneObject[] Dialogs() =>
        [.. SceneObject.FindObjectsOfType<Dialog>(includeInactive: true)
            .Where(d => d.GetComponentInParent<UIManager>() is not null)
            .Select(d => d.SceneObject)];

    /// <summary>The landscape and portrait references and the widest parallel view: where a translation runs long.</summary>
    private static readonly (int Width, int Height, int View)[] LanguageShapes =
        [(1200, 900, CameraConfig.ThreeD), (750, 1334, CameraConfig.ThreeD), (1600, 900, CameraConfig.Isometric)];

    /// <summary>
    /// The sizes run from wide (1600×900) through square to very tall (1080×2340). The window data
    /// sets are built from this table, so one more size adds a case to Windows, two to
    /// WindowsAndViews (3D and flat) and one for each scale to WindowsAndScales.
    /// </summary>
    private static readonly (int Width, int Height)[] Shapes = [(1200, 900), (750, 1334), (800, 1000), (1600, 900), (1080, 2340), (1000, 1000)];

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in Shapes)
        {
            data.Add(width, height);
        }

        return data;
    }

    /// <summary>
    /// Each window in the 3D and the flat view, and the shapes of window in the isometric view; the parallel
    /// views give the board more room.
    /// </summary>
    public static TheoryData<int, int, int> WindowsAndViews()
    {
        // Six 3D rows, four isometric and six flat make sixteen. The isometric rows are written
        // out by hand, so a size added to Shapes does not reach that view by itself.
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in Shapes)
        {
            data.Add(width, height, CameraConfig.ThreeD);
        }

        data.Add(1200, 900, CameraConfig.Isometric);
        data.Add(1600, 900, CameraConfig.Isometric);
        data.Add(750, 1334, CameraConfig.Isometric);
        data.Add(800, 1000, CameraConfig.Isometric);
        foreach (var (width, height) in Shapes)
        {
            data.Add(width, height, CameraConfig.TwoD);
        }

        return data;
    }

    /// <summary>The windows and views, the landscape and portrait references in every language.</summary>
    public static TheoryData<int, int, int, string> WindowsViewsAndLanguages()
    {
        var data = new TheoryData<int, int, int, string>();
        foreach (var row in WindowsAndViews())
        {
            var (width, height, view) = row.Data;
            data.Add(width, height, view, Languages.English);
        }

        // English is left out here because its three LanguageShapes rows are already among the
        // sixteen above; adding them again would give duplicate cases.
        foreach (var language in Languages.All.Where(l => l.Code != Languages.English))
        {
            foreach (var (width, height, view) in LanguageShapes)
            {
                data.Add(width, height, view, language.Code);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsViewsAndLanguages))]
    public void Every_control_is_inside_the_window_and_clear_of_the_squares_and_of_each_other(int width, int height, int view, string language)
    {
        using var table = Resized(width, height, view);
        // The language changes while the screen is already open, so the texts on show have to be
        // replaced in place, as they are for a player who switches during a game.
        Words.Current.Use(language);
        // Everything the screen may show around the board at once: the review bar and the puzzle button too.
        table.Screen.matchReviewBar!.Show();
        table.Screen.ListEndGameButton!.SceneObject.SetActive(true);
        // The new language and the two controls just shown must go through the host's steps before
        // the layout is computed.
        table.Host.Step(2);

        var screen = new Vector2(width, height);
        var layout = UiLayout.Compute(World.Current);
        var squares = PlayingArea(table);
        var rects = new List<(string Name, Rect Rect)>();
        foreach (var name in Around)
        {
            // SingleOrDefault throws if two elements share the name, so each name in Around must
            // be unique in the layout. A missing one gives null, which the next line reports by
            // name.
            var element = layout.SingleOrDefault(e => e.SceneObject.Name == name);
            Assert.True(element is not null, name + " is shown");
            rects.Add((name, element.ScreenRect));
            Assert.True(Inside(element.ScreenRect, screen), $"{name} {element.ScreenRect} lies inside the {width}×{height} window");
            // The board's outline is a general quadrilateral, so this needs the separating-axis
            // test and not the plain comparison of two rectangles used further down.
            Assert.False(Overlaps(element.ScreenRect, squares), $"{name} {element.ScreenRect} keeps off the squares");
        }

        // Starting b after a compares each pair once and no control with itself: seven names give
        // 21 pairs.
        for (var a = 0; a < rects.Count; a++)
        {
            for (var b = a + 1; b < rects.Count; b++)
            {
                Assert.False(Intersect(rects[a].Rect, rects[b].Rect), $"{rects[a].Name} and {rects[b].Name} do not overlap");
            }
        }

        // This pass takes in every button in the layout, including those that lie within the
        // panels named in Around.
        foreach (var element in layout.Where(e => e.SceneObject.GetComponent<Button>() is not null))
        {
            Assert.True(Inside(element.ScreenRect, screen), $"{element.SceneObject.Name} lies inside the window");
            // The caption is the first direct child with text lines. A button without one, such as
            // a button with only a picture, is checked against the window alone.
            var caption = layout.FirstOrDefault(e => e.SceneObject.Transform.Parent == element.SceneObject.Transform && e.Lines.Count > 0);
            if (caption is not null)
            {
                Assert.Single(caption.Lines);
                // The spare width must be at least one font size. With a 20 pixel font, a button
                // 120 pixels wide has room for a caption of up to 100 pixels.
                var room = element.ScreenRect.Width - caption.Lines[0].Width;
                Assert.True(room >= caption.FontPixelSize, $"the caption \"{caption.Lines[0].Text}\" has room in {element.SceneObject.Name} ({room:F0} px left)");
            }
        }

        LayoutRules.AssertTranslated(layout, $"the game screen on a {width}×{height} window");
    }

    /// <summary>
    /// The moments when the move list holds the most at once: a two-player game before its first move
    /// (the time controls and Abort, Draw) and a finished game (the stepping row and its analysis line).
    /// No button may lie over another, or a press lands on the wrong one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void No_shown_button_lies_over_another_before_the_first_move_or_after_the_end(int width, int height)
    {
        using var table = Resized(width, height);
        table.StartMode(ChessMode.TwoPlayer);
        table.Host.Step(2);
        // The search includes hidden objects, so time controls that exist but are not shown fail
        // with this message and not with a null reference.
        Assert.True(SceneObject.FindIncludingInactive("TwoPlayerTimeControls")!.ActiveInHierarchy, "the time controls show before the first move");
        AssertButtonsApart($"before the first move on a {width}×{height} window");

        // The moves are made by clicking the from-square and then the to-square. The run after
        // each pair gives the move time to finish before the next click.
        table.ClickSquare("f2");
        table.ClickSquare("f3");
        table.Host.RunFor(1.5);
        table.ClickSquare("e7");
        table.ClickSquare("e5");
        table.Host.RunFor(1.5);
        table.ClickSquare("g2");
        table.ClickSquare("g4");
        table.Host.RunFor(1.5);
        table.ClickSquare("d8");
        table.ClickSquare("h4");
        // The last wait is longer than the others so that what appears after the mate is on the
        // screen when the buttons are compared.
        table.Host.RunFor(4);
        Assert.True(table.Board.isGameOver, "the fool's mate ends the game");
        AssertButtonsApart($"after the end on a {width}×{height} window");
    }

    public static TheoryData<string> LanguageCodes() => [.. Languages.All.Select(l => l.Code)];

    /// <summary>Two buttons shown at once with one caption leave the player guessing which is which.</summary>
    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void No_two_buttons_shown_at_once_share_a_caption(string language)
    {
        using var table = Resized(1200, 900);
        Words.Current.Use(language);
        table.StartAgainstComputer();
        table.Host.Step(2);

        var layout = UiLayout.Compute(World.Current);
        // Each visible button is paired with the first line of its text child. Buttons without a
        // caption are dropped, since they would otherwise fall into one group and count as sharing
        // a caption.
        var captions = layout
            .Where(e => e.SceneObject.GetComponent<Button>() is not null && e.SceneObject.ActiveInHierarchy && e.Alpha > 0.01f)
            .Select(e => (Name: e.SceneObject.Name, Caption: layout.FirstOrDefault(c => c.SceneObject.Transform.Parent == e.SceneObject.Transform && c.Lines.Count > 0)?.Lines[0].Text))
            .Where(b => !string.IsNullOrEmpty(b.Caption))
            .ToList();
        // This keeps the test from passing on nothing: with an empty list the loop below would
        // check no caption at all.
        Assert.Contains(captions, b => b.Name == "AbortButton");
        foreach (var same in captions.GroupBy(b => b.Caption))
        {
            Assert.True(same.Count() == 1, $"\"{same.Key}\" is the caption of {string.Join(" and ", same.Select(b => b.Name))} in {language}");
        }
    }

    /// <summary>
    /// Takes its own snapshot, so the caller must have stepped the host first. A button counts as
    /// shown when it is active and its alpha is above 0.01, which leaves out those faded away
    /// behind a dialog. The text in when only completes the failure message.
    /// </summary>
    private static void AssertButtonsApart(string when)
    {
        var buttons = UiLayout.Compute(World.Current)
            .Where(e => e.SceneObject.GetComponent<Button>() is not null && e.SceneObject.ActiveInHierarchy && e.Alpha > 0.01f)
            .ToList();
        for (var a = 0; a < buttons.Count; a++)
        {
            for (var b = a + 1; b < buttons.Count; b++)
            {
                Assert.False(
                    Intersect(buttons[a].ScreenRect, buttons[b].ScreenRect),
                    $"{buttons[a].SceneObject.Name} {buttons[a].ScreenRect} and {buttons[b].SceneObject.Name} {buttons[b].ScreenRect} lie apart {when}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WindowsAndViews))]
    public void Before_the_first_move_of_two_players_the_time_controls_and_the_abort_and_draw_buttons_each_take_their_clicks(int width, int height, int view)
    {
        using var table = Resized(width, height, view);
        table.StartMode(ChessMode.TwoPlayer);
        table.Host.Step(2);

        // The time control names are built from TimeControlBar.Offered, so a control added there
        // is tested too, provided its button is named by the same pattern.
        var names = new[] { "AbortButton", "DrawButton" }.Concat(TimeControlBar.Offered.Select(c => "TwoPlayerTime " + c.Name)).Append("TwoPlayerTime custom");
        var layout = UiLayout.Compute(World.Current);
        foreach (var name in names)
        {
            var element = layout.SingleOrDefault(e => e.SceneObject.Name == name);
            Assert.True(element is not null, name + " is shown");
            var centre = new Vector2(element.ScreenRect.X + (element.ScreenRect.Width / 2), element.ScreenRect.Y + (element.ScreenRect.Height / 2));
            // The pick may land on a part of the button, such as its caption, so any hit below the
            // button in the hierarchy counts. Something else lying over the centre fails the test
            // and is named in the message.
            var hit = HitTester.Pick(World.Current, centre);
            Assert.True(hit is not null && hit.SceneObject.Transform.IsChildOf(element.SceneObject.Transform), $"a click on {name} on a {width}×{height} window reaches {hit?.SceneObject.Name ?? "nothing"}");
        }
    }

    /// <summary>Every ending, so every panel text is shown for the side that won and the side that lost.</summary>
    private static readonly GameResult[] Endings =
    [
        GameResult.Lost(ChessGroup.White, Termination.Checkmate), GameResult.Lost(ChessGroup.Black, Termination.Resignation),
        GameResult.Lost(ChessGroup.White, Termination.Time), GameResult.Lost(ChessGroup.Black, Termination.Abandoned),
        GameResult.FlagFall(ChessGroup.White, opponentCanMate: false), GameResult.Drawn(Termination.Agreement),
        GameResult.Drawn(Termination.Stalemate), GameResult.Drawn(Termination.Repetition), GameResult.Drawn(Termination.Fifty),
        GameResult.Drawn(Termination.Material), GameResult.Aborted,
    ];

    /// <summary>
    /// Unlike WindowsViewsAndLanguages, this covers only the LanguageShapes, with English among the
    /// languages: three rows for each language.
    /// </summary>
    public static TheoryData<int, int, int, string> ShapesInEveryLanguage()
    {
        var data = new TheoryData<int, int, int, string>();
        foreach (var language in Languages.All)
        {
            foreach (var (width, height, view) in LanguageShapes)
            {
                data.Add(width, height, view, language.Code);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesInEveryLanguage))]
    public void The_result_kept_on_the_panels_fits_its_row_in_every_language(int width, int height, int view, string language)
    {
        using var table = Resized(width, height, view);
        Words.Current.Use(language);
        // The eleven endings share one open table instead of being rows of their own, which saves
        // opening the screen again for each text.
        foreach (var ending in Endings)
        {
            // No game is played here. The text that UIManager.PanelResult gives for each side is
            // written straight into the panel, so the row has to be made visible by hand as well.
            foreach (var (panel, side) in new[] { (table.Screen.me!, ChessGroup.White), (table.Screen.opponent!, ChessGroup.Black) })
            {
                panel.result!.Value = UIManager.PanelResult(ending, side);
                panel.result.SceneObject.SetActive(true);
            }

            table.Host.Step(1);
            var layout = UiLayout.Compute(World.Current);
            foreach (var panel in new[] { "Me", "Opponent" })
            {
                var box = layout.Single(e => e.SceneObject.Name == panel).ScreenRect;
                // Both panels have rows called Name and Time, so a search by name alone would find
                // two and Single would throw. Only the result row carries its panel's name, as in
                // MeResult.
                var rows = new[] { "Name", panel + "Result", "Time" }
                    .Select(row => layout.Single(e => e.SceneObject.Name == row && LayoutRules.IsWithin(e.SceneObject, SceneObject.Find(panel)!)))
                    .ToArray();
                var result = rows[1];
                var where = $"\"{result.Lines[0].Text}\" on {panel}'s panel, {width}×{height}, {language}";
                Assert.True(result.Lines.Count == 1, where + " stays on one line");
                Assert.True(result.Lines[0].Width <= result.ScreenRect.Width + 0.5f, where + " fits its row");
                Assert.True(Inside(result.ScreenRect, box), where + " stays inside the panel");
                // Zipping the rows with themselves shifted by one gives the pairs name-result and
                // result-time. In each, the upper row's bottom edge may pass the lower row's top
                // by half a pixel at most.
                Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.ScreenRect.Y + p.First.ScreenRect.Height <= p.Second.ScreenRect.Y + 0.5f), where + ": name, result and clock stand one under the other");
            }

            LayoutRules.AssertTranslated(layout, $"the panels' result on a {width}×{height} window");
        }
    }

    /// <summary>Each window at every interface scale.</summary>
    public static TheoryData<int, int, int> WindowsAndScales()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in Shapes)
        {
            foreach (var scale in UiScale.Steps)
            {
                data.Add(width, height, scale);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndScales))]
    public void Every_dialog_shows_whole_on_the_screen(int width, int height, int scale)
    {
        using var table = Resized(width, height);
        // The scale changes after the window has settled. The step inside the loop then lays out
        // each dialog at that scale.
        UiScale.Percent = scale;
        var screen = new Vector2(width, height);
        var dialogs = Dialogs();
        // An empty list would let the loop pass without a check, so one dialog known to belong to
        // the screen must be in it.
        Assert.Contains(dialogs, d => d.Name == SelectOpponentDialog.ObjectName);
        foreach (var veil in dialogs)
        {
            var name = veil.Name;
            veil.SetActive(true);
            table.Host.Step(1);
            // Each dialog has a child called Panel, so the parent tells them apart. It is this
            // panel that has to fit, not the veil around it. Each dialog is hidden again before
            // the next is shown.
            var panel = UiLayout.Compute(World.Current).Single(e => e.SceneObject.Name == "Panel" && e.SceneObject.Transform.Parent == veil.Transform);
            Assert.True(Inside(panel.ScreenRect, screen), $"{name}'s panel {panel.ScreenRect} lies inside the {width}×{height} window");
            veil.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_board_is_on_the_screen_and_its_corner_squares_take_clicks(int width, int height)
    {
        using var table = Resized(width, height);
        var screen = new Vector2(width, height);
        foreach (var corner in PlayingArea(table))
        {
            Assert.True(corner.X >= 0 && corner.Y >= 0 && corner.X <= screen.X && corner.Y <= screen.Y, $"the board's corner {corner} is on the {width}×{height} screen");
        }

        foreach (var square in new[] { "a1", "h1", "a8", "h8", "e4" })
        {
            var hit = HitTester.Pick(World.Current, table.PointOf(square))?.SceneObject;
            var (x, y) = GameTable.Square(square);
            // A piece can stand in front of its square and take the click. Either hit is right, so
            // long as the square's or the piece's own coordinates match the name that was asked
            // for.
            var onSquare = hit?.GetComponent<SelectionSquare>() is { } touch && touch.x == x && touch.y == y;
            var onPiece = hit?.GetComponentInParent<PieceView>()?.chess is { } piece && piece.chessModel.x == x && piece.chessModel.y == y;
            Assert.True(onSquare || onPiece, $"a click on {square} reaches it ({hit?.Name ?? "nothing"})");
        }

        // Picking the right object does not yet prove that a click moves anything, so one move is
        // played through as well.
        table.Move("e2", "e4");
        Assert.True(table.At("e4")?.IsPawn(), "the pawn went to e4");
    }

    [Fact]
    public void The_layout_follows_the_window_from_landscape_to_portrait_and_back()
    {
        using var table = Resized(1200, 900);
        var landscape = Widgets(table);
        table.Host.ScreenSize = new Vector2(750, 1334);
        table.RunUntilSettled();
        table.Host.RunFor(1.5);
        var portrait = Widgets(table);
        Assert.True(portrait.MoveList.Width > portrait.MoveList.Height, "the move list is a strip across a portrait screen");
        Assert.True(landscape.MoveList.Height > landscape.MoveList.Width, "and a column beside the board on a landscape one");
        // Screen Y grows downwards. A strip at Y 100 with a height of 80 ends at 180, so the
        // board's topmost corner must lie below that.
        Assert.True(portrait.MoveList.Y + portrait.MoveList.Height < PlayingArea(table).Min(p => p.Y), "the strip stands above the board");

        AssertFramesDrawnForTheirSize();

        table.Host.ScreenSize = new Vector2(1200, 900);
        table.Host.RunFor(1.5);
        // The comparison is exact, without a tolerance: going to portrait and back must not leave
        // the panels even slightly moved or resized.
        Assert.Equal(landscape, Widgets(table));
        AssertFramesDrawnForTheirSize();
    }

    // A panel laid out at a new size gets a picture of that size: a stretched one would bend its rounded corners.
    private static void AssertFramesDrawnForTheirSize()
    {
        foreach (var name in new[] { "MoveList", "BottomBar", "MatchReviewBar" })
        {
            // The review bar may be hidden at this point, so the search has to include inactive
            // objects.
            var panel = SceneObject.FindIncludingInactive(name)!;
            var size = panel.GetComponent<RectTransform>()!.SizeDelta;
            var picture = panel.GetComponent<Image>()!.Texture!;
            // The cast drops the fraction before comparing: a panel 300.7 wide needs a picture 300
            // wide.
            Assert.Equal(((int)size.X, (int)size.Y), (picture.Width, picture.Height));
        }
    }

    private static (Rect MoveList, Rect BottomBar) Widgets(GameTable table)
    {
        table.Host.Step(1);
        var layout = UiLayout.Compute(World.Current);
        return (layout.Single(e => e.SceneObject.Name == "MoveList").ScreenRect, layout.Single(e => e.SceneObject.Name == "BottomBar").ScreenRect);
    }

    private static GameTable Resized(int width, int height, int view = CameraConfig.ThreeD)
    {
        var table = GameTable.Open();
        // The view is stored before ConfigCamera is called, so that the camera is set up for it,
        // and the window size follows. The table goes back to the caller open, to be disposed
        // there.
        GameData.GetData().cameraMode = view;
        CameraConfig.instance!.ConfigCamera();
        table.Host.ScreenSize = new Vector2(width, height);
        table.Host.Step(2);
        // The camera glides to its place in a few tenths of a second.
        table.Host.RunFor(1.5);
        return table;
    }

    // The outer corners of the 8×8 squares on the screen, in order round the board.
    private static Vector2[] PlayingArea(GameTable table)
    {
        var board = table.Board;
        // piecePos holds the centres of the squares, so the first and last are seven squares
        // apart, and half of that is 3.5 squares. Dividing by 7 and multiplying by 8 gives 4
        // squares, the distance to the outer edge. With centres 14 apart: 14 / 2 / 7 × 8 = 8.
        var half = (board.piecePos[7] - board.piecePos[0]) / 2f / 7f * 8f;
        var camera = Camera.Main!;
        // The corners go from the board's own plane to the world and then to the screen. Their
        // order matters: Overlaps takes each corner and the next as an edge, and a crossed order
        // would give it diagonals.
        return new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
            .Select(c => Vector3.Transform(new Vector3(c.Item1 * half, c.Item2 * half, 0f), board.Transform.WorldMatrix))
            .Select(w => camera.WorldToScreenPoint(w))
            .Select(p => new Vector2(p.X, p.Y))
            .ToArray();
    }

    /// <summary>
    /// Half a pixel of tolerance absorbs rounding in the layout: a left edge at -0.4 passes, one at
    /// -0.6 does not.
    /// </summary>
    private static bool Inside(Rect r, Vector2 screen) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= screen.X + 0.5f && r.Y + r.Height <= screen.Y + 0.5f;

    private static bool Inside(Rect r, Rect box) =>
        r.X >= box.X - 0.5f && r.Y >= box.Y - 0.5f && r.X + r.Width <= box.X + box.Width + 0.5f && r.Y + r.Height <= box.Y + box.Height + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not intersect: one ending at X
    /// 100 and another starting there lie apart.
    /// </summary>
    private static bool Intersect(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Separating axes: a rectangle and a convex quadrilateral overlap unless one axis of either keeps them apart.
    private static bool Overlaps(Rect r, Vector2[] quad)
    {
        Vector2[] box = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height)];
        foreach (var shape in new[] { box, quad })
        {
            for (var i = 0; i < shape.Length; i++)
            {
                var edge = shape[(i + 1) % shape.Length] - shape[i];
                // This is the edge turned by a right angle. It needs no normalising, because both
                // shapes are projected on the same axis and its length stretches both ranges
                // alike.
                var axis = new Vector2(-edge.Y, edge.X);
                var (minA, maxA) = Project(box, axis);
                var (minB, maxB) = Project(quad, axis);
                // One axis with a gap settles it, for example ranges 0 to 10 and 12 to 20. Ranges
                // that only meet, as at 10 and 10, also count as apart.
                if (maxA <= minB || maxB <= minA)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
    {
        // The dot products place the points along the axis, and their extremes are the shape's
        // shadow on it. At least one point is needed, since Min and Max throw on an empty array.
        var values = points.Select(p => Vector2.Dot(p, axis)).ToArray();
        return (values.Min(), values.Max());
    }
}
