/*
 * Computes where each shown element lands on screen, afresh on every call. Compute starts Visit at
 * each outermost canvas, and Visit walks down the tree, passing rectangle, scale map, group state
 * and turn by value, so siblings do not affect each other. Rectangles stay in canvas units with y
 * up until Context.ToScreen flips them to pixels. Decorate then fills in colour, picture rectangle
 * and text before the element joins the shared output list, whose order is back to front.
 */
namespace Brevanto.Platform;

/// <summary>
/// The one layout pass for screen elements, shared by drawing and hit testing so that what is seen is what
/// is hit. Canvases go in ascending sorting order, elements depth first (parents under children).
/// </summary>
public static partial class UiLayout
{
    /// <summary>Lays out every shown canvas of <paramref name="world"/> for its current screen size.</summary>
    public static IReadOnlyList<UiElement> Compute(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var screen = world.ScreenSize;
        var result = new List<UiElement>();
        // A canvas nested under another is dropped here because Visit reaches it as an ordinary
        // child; keeping it would lay it out twice. The index keeps canvases of equal sorting
        // order in the order they were found.
        var canvases = world.ComponentsOf<Canvas>()
            .Where(c => c.IsActiveAndEnabled && c.SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null)
            .Select((c, i) => (c, i))
            .OrderBy(p => p.c.SortingOrder)
            .ThenBy(p => p.i)
            .Select(p => p.c);
        foreach (var canvas in canvases)
        {
            var scale = canvas.ScaleFactor(screen);
            var size = canvas.Size(screen);
            var root = new Rect(0, 0, size.X, size.Y);
            var ctx = new Context(canvas, screen, scale, world.FontMeasurer, result);
            Visit(ctx, canvas.SceneObject, root, new Affine(Vector2.One, Vector2.Zero), GroupState.Open, 0f, isCanvasRoot: true);
        }

        return result;
    }

    /// <summary>The screen rectangle (pixels, top-left origin) of an object under a canvas; empty if not laid out.</summary>
    public static Rect ScreenRectOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Each call lays out the whole world, so for several objects it is cheaper to call Compute
        // once and search its result.
        return Compute(obj.World).FirstOrDefault(e => e.SceneObject == obj)?.ScreenRect ?? default;
    }

    /// <summary>The laid-out element for <paramref name="obj"/>, or null if it is hidden or not under a canvas.</summary>
    public static UiElement? ElementOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Compute(obj.World).FirstOrDefault(e => e.SceneObject == obj);
    }

    /// <summary>
    /// The rectangle is in units before the object's own scale, which the affine map already
    /// includes. The map must therefore be applied once, and children are placed inside the
    /// unscaled rectangle.
    /// </summary>
    private static void Visit(Context ctx, SceneObject obj, Rect localRect, Affine affine, GroupState groups, float turn, bool isCanvasRoot)
    {
        if (!isCanvasRoot)
        {
            turn += obj.Transform.LocalEulerAngles.Z;
        }

        groups = groups.With(obj.GetComponent<CanvasGroup>());
        var worldRect = affine.Apply(localRect);
        var element = new UiElement(
            ctx.Canvas,
            obj,
            obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } g ? g : null,
            ctx.ToScreen(worldRect),
            groups.Alpha,
            groups.Interactable,
            groups.BlocksRaycasts,
            ctx.Scale * affine.Scale.Y)
        {
            // The remainder drops whole turns: 350 under a parent turned by 20 adds up to 370 and
            // is reported as 10.
            Rotation = turn % 360f,
            Pivot = ctx.ToScreen(affine.Apply(localRect.Min + (localRect.Size * (obj.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f))))),
        };
        // A canvas object with no graphic gets no element of its own, so lookups for it find
        // nothing, but its children are still laid out.
        if (!isCanvasRoot || element.Graphic is not null)
        {
            Decorate(ctx, element);
            ctx.Output.Add(element);
        }

        var grid = obj.GetComponent<GridLayout>() is { IsActiveAndEnabled: true } gl ? gl : null;
        var cell = 0;
        foreach (var childT in obj.Transform.Children.ToArray())
        {
            var child = childT.SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var rt = child.GetComponent<RectTransform>();
            Rect childRect;
            if (grid is not null && rt is not null)
            {
                // The cell number advances only for shown children that have a RectTransform, so
                // hidden ones leave no gap in the grid.
                childRect = grid.CellRect(cell++, localRect);
            }
            else
            {
                childRect = rt?.LocalRectIn(localRect) ?? localRect;
            }

            var pivot = childRect.Min + (childRect.Size * (rt?.Pivot ?? new Vector2(0.5f, 0.5f)));
            var s = childT.LocalScale;
            // Scaling about the pivot keeps that point still: with pivot 100, scale 2 and an
            // identity parent the offset is 100 - 200 = -100, so 100 stays at 100 and 110 moves to
            // 120.
            var childAffine = affine.Then(pivot, new Vector2(s.X, s.Y));
            Visit(ctx, child, childRect, childAffine, groups, turn, isCanvasRoot: false);
        }
    }

    private static void Decorate(Context ctx, UiElement e)
    {
        var graphic = e.Graphic;
        if (graphic is null)
        {
            return;
        }

        var color = graphic.Color;
        color = color.WithAlpha(color.A * e.Alpha);
        var control = graphic.SceneObject.GetComponentInParent<Selectable>();
        // Only the control's target graphic is tinted; other graphics below a disabled control,
        // such as its label, keep their colour.
        if (control is not null && control.ResolvedTargetGraphic == graphic && !control.IsInteractable())
        {
            color *= Selectable.DisabledTint;
        }

        e.DrawColor = color;
        e.PictureRect = e.ScreenRect;

        switch (graphic)
        {
            case Text text:
                FitText(ctx, e, text);
                break;
            case Image { PreserveAspect: true } image:
                e.PictureRect = Fit(e.ScreenRect, image);
                break;
        }
    }

    // Steps of about 6% down to the text's smallest size; the first that fits is kept, else the smallest.
    private static void FitText(Context ctx, UiElement e, Text text)
    {
        var size = text.FontSize * e.Scale;
        var lines = LayoutText(text, e.ScreenRect, size, ctx.Measurer);
        if (text.BestFit)
        {
            // The clamp keeps the smallest size between a tenth of the full size and the full size
            // itself, where no shrinking happens.
            var floor = size * Math.Clamp(text.MinFitScale, 0.1f, 1f);
            // The margin comes off both sides for the fit test only; wrapping and alignment still
            // use the full rectangle.
            var room = e.ScreenRect.Width - (2 * text.FitMargin * e.Scale);
            while (size > floor && !Fits(text, lines, room, e.ScreenRect.Height, size))
            {
                // Max lands exactly on the floor, which ends the loop: 40 px with a floor of 36
                // goes to 37.6, then to 36 instead of 35.3. Lines are laid out again each time
                // because a smaller font may wrap differently.
                size = Math.Max(floor, size * 0.94f);
                lines = LayoutText(text, e.ScreenRect, size, ctx.Measurer);
            }
        }

        e.FontPixelSize = size;
        e.Lines = lines;
    }

    private static bool Fits(Text text, IReadOnlyList<TextLine> lines, float width, float height, float size)
    {
        foreach (var line in lines)
        {
            // Half a pixel of slack keeps rounding in the measured widths from forcing a smaller
            // font.
            if (line.Width > width + 0.5f)
            {
                return false;
            }
        }

        // Height counts only for wrapped text; an unwrapped label shrinks for width alone, even
        // when it holds line breaks.
        return !text.Wrap || lines.Count == 0 || (size * text.LineSpacing * (lines.Count - 1)) + size <= height + 0.5f;
    }

    private static Rect Fit(Rect box, Image image)
    {
        // A sprite's region wins over a texture. With neither, the size is zero and the box is
        // returned whole, which also avoids dividing by zero below.
        var (w, h) = image.Sprite is { } sp ? (sp.Region.Width, sp.Region.Height)
            : image.Texture is { } tx ? (tx.Width, (float)tx.Height) : (0f, 0f);
        if (w <= 0 || h <= 0 || box.Width <= 0 || box.Height <= 0)
        {
            return box;
        }

        // The smaller ratio makes the whole picture fit: 200 by 100 in a 100 by 100 box gives 0.5,
        // so it is drawn 100 by 50 and moved down 25 to the centre.
        var k = Math.Min(box.Width / w, box.Height / h);
        var fw = w * k;
        var fh = h * k;
        return new Rect(box.X + ((box.Width - fw) / 2), box.Y + ((box.Height - fh) / 2), fw, fh);
    }

    /// <summary>
    /// Holds what stays the same throughout one canvas's walk. Flipping a rectangle starts from its
    /// upper edge: on a screen 600 high at scale 2, y 10 and height 40 give a top of 600 - 100 =
    /// 500.
    /// </summary>
    private readonly record struct Context(Canvas Canvas, Vector2 Screen, float Scale, IFontMeasurer Measurer, List<UiElement> Output)
    {
        /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
        public Rect ToScreen(Rect r) => new(r.X * Scale, Screen.Y - ((r.Y + r.Height) * Scale), r.Width * Scale, r.Height * Scale);

        public Vector2 ToScreen(Vector2 p) => new(p.X * Scale, Screen.Y - (p.Y * Scale));
    }

    /// <summary>A 2D scale-then-offset map; turns are reported per element (<see cref="UiElement.Rotation"/>), not applied to rectangles.</summary>
    private readonly record struct Affine(Vector2 Scale, Vector2 Offset)
    {
        public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

        public Rect Apply(Rect r)
        {
            var a = Apply(r.Min);
            var b = Apply(r.Max);
            // A negative scale swaps the corners, so they are sorted again to keep width and
            // height from going negative.
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        /// <summary>This map after scaling by <paramref name="s"/> about <paramref name="pivot"/> (in local units).</summary>
        public Affine Then(Vector2 pivot, Vector2 s) => new(Scale * s, ((pivot - (pivot * s)) * Scale) + Offset);
    }

    private readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static GroupState Open => new(1f, true, true);

        public GroupState With(CanvasGroup? g)
        {
            if (g is null || !g.Enabled)
            {
                return this;
            }

            // Ignoring parents restarts from the open state: alpha 0.5 inside a group of 0.5 gives
            // 0.25, or 0.5 when parents are ignored.
            var baseState = g.IgnoreParentGroups ? Open : this;
            return new GroupState(baseState.Alpha * g.Alpha, baseState.Interactable && g.Interactable, baseState.BlocksRaycasts && g.BlocksRaycasts);
        }
    }
}
