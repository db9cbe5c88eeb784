/*
 * Checks where elements end up on screen and how they look there: canvas scaling, anchors,
 * stretching, group alpha, hiding, grids and text wrapping. Each test builds a tree under a canvas
 * and reads the result from UiLayout, which is asked again after a change because an element
 * fetched earlier describes the earlier state. Positions are given in canvas units with y up from
 * the bottom-left, while the expected rects are in screen pixels with y down from the top-left,
 * hence the many "900 -" terms.
 */
namespace Brevanto.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1200 and height / 900. For 1920×1080 that is min(1.6,
    /// 1.2) = 1.2, which makes the canvas 1600 units wide, so the box starts at (1600 - 200) * 1.2
    /// = 1680.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Screens => new()
    {
        // screen, expected scale, and the screen rect of a 200×100 box at the reference's top-right corner
        { 1200, 900, 1f, 1000, 0, 200, 100 },
        { 2400, 1800, 2f, 2000, 0, 400, 200 },
        { 1920, 1080, 1.2f, 1680, 0, 240, 120 },   // wider: height decides, the canvas grows sideways
        { 1200, 1800, 1f, 1000, 0, 200, 100 },     // taller: width decides, the canvas grows downwards
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_scales_to_fit_and_anchored_elements_follow_their_corner(int w, int h, float scale, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(w, h) };
        var canvas = UiFixture.Canvas();
        var box = new SceneObject("box");
        box.Transform.SetParent(canvas.Transform);
        // Anchored at (1, 1) with no offset, the box has its top-right corner on the canvas's, so
        // the expected y is 0 in each row.
        box.AddComponent<RectTransform>().Place(Vector2.One, Vector2.Zero, new Vector2(200, 100));
        box.AddComponent<Image>();

        Assert.Equal(scale, canvas.ScaleFactor(host.ScreenSize), 4);
        RectAssert.Near(new Rect(x, y, rw, rh), UiLayout.ElementOf(box)!.ScreenRect);
    }

    [Theory]
    [InlineData(1080, 1920, 750, 1334)]
    [InlineData(1920, 1080, 1200, 900)]
    public void Without_a_reference_size_the_canvas_picks_portrait_or_landscape_by_the_screen(int w, int h, float rw, float rh)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(w, h) };
        // Built by hand because UiFixture.Canvas would set a reference size.
        var canvas = new SceneObject("c").AddComponent<Canvas>();
        Assert.Equal(new Vector2(rw, rh), canvas.EffectiveReference(host.ScreenSize));
    }

    [Fact]
    public void Stretched_children_fill_their_parent_minus_offsets_and_scale_about_their_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas.SceneObject, "panel", 100, 100, 400, 200);
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(panel.Transform);
        var rt = inner.AddComponent<RectTransform>();
        rt.Stretch();
        // The offsets move the bottom-left and top-right corners. In a 400×200 panel at (100,
        // 100), x runs from 110 to 470 and y from 120 to 260, which gives 360×140 with its top at
        // 900 - 260.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        inner.AddComponent<Image>();

        RectAssert.Near(new Rect(110, 900 - 260, 360, 140), UiLayout.ElementOf(inner)!.ScreenRect);

        // The panel's pivot is its bottom-left corner, so it grows up and to the right, taking its children along.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Offsets inside the panel double with it: left 100 + 2 * 10 = 120, top edge 100 + 2 * 160
        // = 420, size 720×280.
        RectAssert.Near(new Rect(120, 900 - 420, 720, 280), UiLayout.ElementOf(inner)!.ScreenRect);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Box(canvas.SceneObject, "outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box(outer, "inner", 0, 0, 50, 50);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        var free = UiFixture.Box(outer, "free", 0, 0, 50, 50);
        free.AddComponent<CanvasGroup>().IgnoreParentGroups = true;

        var e = UiLayout.ElementOf(inner)!;
        Assert.Equal(0.25f, e.Alpha, 5);
        // The image's own alpha comes on top of the groups': 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, e.DrawColor.A, 5);
        Assert.Equal(1f, UiLayout.ElementOf(free)!.Alpha);
    }

    [Fact]
    public void Hidden_elements_and_their_children_are_neither_drawn_nor_hit()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box(canvas.SceneObject, "panel", 0, 0, 100, 100);
        UiFixture.Box(panel, "child", 0, 0, 50, 50);
        // Only the panel is switched off, so the child can be missing only because of its parent.
        panel.SetActive(false);

        Assert.DoesNotContain(UiLayout.Compute(host.World), e => e.SceneObject.Name is "panel" or "child");
        // Screen point (10, 890) is canvas point (10, 10), which lies inside both boxes.
        Assert.Null(HitTester.Pick(host.World, new Vector2(10, 890)));
    }

    [Fact]
    public void A_grid_places_shown_children_in_rows_from_the_top_left()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var list = UiFixture.Box(canvas.SceneObject, "list", 0, 0, 350, 900, image: false);
        var grid = list.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.PaddingLeft = 20;
        grid.PaddingTop = 30;
        // The 1×1 size is a dummy that the grid must replace with its cell size.
        var items = Enumerable.Range(0, 5).Select(i => UiFixture.Box(list, $"i{i}", 0, 0, 1, 1)).ToArray();
        items[1].SetActive(false); // hidden items take no cell

        // Three columns need 20 + 3 * 100 + 2 * 10 = 340 of the 350 units; a fourth would need
        // 450.
        Assert.Equal(3, grid.ColumnsFor(350));
        Rect RectOf(int i) => UiLayout.ElementOf(items[i])!.ScreenRect;
        RectAssert.Near(new Rect(20, 30, 100, 50), RectOf(0));
        RectAssert.Near(new Rect(130, 30, 100, 50), RectOf(2));
        // Item 3 takes the third cell because item 1 is hidden; item 4 then opens the second row
        // at 30 + 50 + 5 = 85.
        RectAssert.Near(new Rect(240, 30, 100, 50), RectOf(3));
        RectAssert.Near(new Rect(20, 85, 100, 50), RectOf(4));
        // Four items in three columns make two rows, with padding above only.
        Assert.Equal(30 + 50 + 5 + 50, grid.PreferredHeight(4, 350));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Text_lines_wrap_at_the_width_and_sit_where_the_alignment_says(TextAnchor anchor, float fx, float fy)
    {
        using var host = new HeadlessHost { ScreenSize = new Vector2(2400, 1800) }; // canvas scale 2
        host.World.FontMeasurer = new FixedWidth(10);
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Box(canvas.SceneObject, "label", 0, 0, 100, 100, image: false).AddComponent<Text>();
        label.Value = "aaaa bbbb cccc";
        label.FontSize = 10;
        label.LineSpacing = 1;
        label.Alignment = anchor;

        var e = UiLayout.ElementOf(label.SceneObject)!;
        Assert.Equal(20f, e.FontPixelSize);
        Assert.Single(e.Lines); // 140 px fits the 200 px box
        // Two neighbouring words with their space take at least 21 glyphs, or 210 px, so no two
        // fit in the 200 px box.
        label.Value = "aaaaaaaaaa bbbbbbbbbb cccccccccccc";
        e = UiLayout.ElementOf(label.SceneObject)!;
        Assert.Equal(["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccccc"], e.Lines.Select(l => l.Text));
        var box = e.ScreenRect;
        var last = e.Lines[2];
        Assert.Equal(120f, last.Width);
        Assert.Equal(box.X + ((box.Width - 120) * fx), last.Position.X, 3);
        // Three lines of 20 px: two steps down plus the last line's own height.
        var blockHeight = (20 * 2) + 20;
        // The last line starts 40 px below the top of the block. Centred in the 200 px box, that
        // is 70 + 40 = 110 below the box's top.
        Assert.Equal(box.Y + ((box.Height - blockHeight) * fy) + 40, last.Position.Y, 3);
    }

    /// <summary>
    /// Gives every glyph the same width whatever the size or weight, so the widths expected above
    /// can be worked out by hand and need no installed font.
    /// </summary>
    private sealed class FixedWidth(float perGlyph) : IFontMeasurer
    {
        public float MeasureWidth(string text, float pixelSize, bool bold) => text.Length * perGlyph;
    }
}
