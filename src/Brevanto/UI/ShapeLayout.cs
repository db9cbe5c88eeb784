using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Lays a screen or dialog out for the room its canvas has, and again whenever that room changes (the
/// window resized, turned from landscape to portrait). Elements get a wide placement, used while the
/// canvas is at least <see cref="WideFrom"/> units wide, and a narrow one otherwise (a portrait screen);
/// fitted panels shrink, evenly, to stay whole on the canvas with a margin round them. On a canvas held to
/// the landscape reference while the screen stands upright, a fitted panel also grows back to the size it
/// has on the portrait reference, room allowing, so a dialog stays as readable as on the screens around it.
/// Fitted panels grow by the player's interface scale (<see cref="UiScale"/>) as far as the canvas holds them.
/// </summary>
public sealed class ShapeLayout : Behaviour
{
    /// <summary>Units kept clear round a fitted panel.</summary>
    public const float Margin = 16f;

    private readonly List<Placement> placements = [];
    private readonly List<RectTransform> fitted = [];
    private readonly List<Action<bool>> followers = [];
    private Vector2 laidOutFor = new(-1, -1);
    private float laidOutAt;

    /// <summary>The narrowest canvas, in its own units, that the wide placements fit.</summary>
    public float WideFrom { get; set; } = Canvas.LandscapeReference.X;

    /// <summary>The narrow placements are in use.</summary>
    public bool Narrow { get; private set; }

    /// <summary>The layout on <paramref name="root"/>'s object, made on first use.</summary>
    public static ShapeLayout Of(Component root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.GetComponent<ShapeLayout>() ?? root.SceneObject.AddComponent<ShapeLayout>();
    }

    /// <summary>Puts <paramref name="element"/> at <paramref name="wide"/> or <paramref name="narrow"/>, with a size for each when given.</summary>
    public ShapeLayout Place(Component element, Vector2 wide, Vector2 narrow, Vector2? wideSize = null, Vector2? narrowSize = null)
    {
        placements.Add(new Placement(Widgets.RectOf(element), wide, narrow, wideSize, narrowSize));
        Relayout();
        return this;
    }

    /// <summary>Keeps <paramref name="panel"/> whole on the canvas, scaled down evenly when the canvas is smaller.</summary>
    public ShapeLayout Fit(Component panel)
    {
        fitted.Add(Widgets.RectOf(panel));
        Relayout();
        return this;
    }

    /// <summary>Runs <paramref name="relayout"/> (told whether the layout is narrow) now and at every change of room.</summary>
    public ShapeLayout Follow(Action<bool> relayout)
    {
        ArgumentNullException.ThrowIfNull(relayout);
        followers.Add(relayout);
        Relayout();
        return this;
    }

    /// <summary>The canvas' room in its own units, for the screen as it is now.</summary>
    public Vector2 Room()
    {
        var screen = SceneObject.World.ScreenSize;
        return RootCanvas()?.Size(screen) ?? screen;
    }

    // How much larger the reference of the screen's own shape would draw than this canvas does (1 when it is that reference).
    private float Shortfall()
    {
        var screen = SceneObject.World.ScreenSize;
        if (RootCanvas() is not { } canvas || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        var natural = screen.X >= screen.Y ? Canvas.LandscapeReference : Canvas.PortraitReference;
        var naturalScale = Math.Min(screen.X / natural.X, screen.Y / natural.Y);
        return Math.Max(1f, naturalScale / canvas.ScaleFactor(screen));
    }

    private Canvas? RootCanvas()
    {
        Canvas? canvas = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            canvas = t.SceneObject.GetComponent<Canvas>() ?? canvas;
        }

        return canvas;
    }

    // Shown again after a resize while hidden: laid out before it is drawn.
    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    /// <summary>Lays out again now, for a placement or fitted panel whose size its owner changed.</summary>
    public void Relayout() => Apply(force: true);

    private void Apply(bool force)
    {
        var room = Room();
        var wanted = UiScale.Factor;
        if (!force && room == laidOutFor && wanted == laidOutAt)
        {
            return;
        }

        laidOutFor = room;
        laidOutAt = wanted;
        Narrow = room.X < WideFrom;
        foreach (var p in placements)
        {
            p.Rect.AnchoredPosition = Narrow ? p.Narrow : p.Wide;
            if ((Narrow ? p.NarrowSize : p.WideSize) is { } size)
            {
                p.Rect.SizeDelta = size;
            }
        }

        foreach (var follow in followers)
        {
            follow(Narrow);
        }

        var grow = Shortfall() * wanted;
        foreach (var rect in fitted)
        {
            var size = rect.SizeDelta;
            var scale = Math.Min(grow, Math.Min((room.X - (2 * Margin)) / Math.Max(size.X, 1f), (room.Y - (2 * Margin)) / Math.Max(size.Y, 1f)));
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    internal sealed record Placement(RectTransform Rect, Vector2 Wide, Vector2 Narrow, Vector2? WideSize, Vector2? NarrowSize);
}
