using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation.Localisation;

namespace Brevanto.UI;

/// <summary>
/// The few screen pieces every screen is made of. Each factory makes one named object under
/// <c>parent</c>, centred in it at the given size (canvas units); move it with <see cref="RectOf"/>.
/// Panels, buttons and switches share one corner radius each and one set of colours (<see cref="UiColors"/>).
/// </summary>
public static class Widgets
{
    /// <summary>Corner radius of dialogs and cards, in canvas units.</summary>
    public const int PanelRadius = 18;

    /// <summary>Corner radius of buttons, switches and list tiles, in canvas units.</summary>
    public const int ButtonRadius = 14;

    private const int PanelBorder = 3;
    private const int ButtonBorder = 2;

    /// <summary>Room kept between a button's caption and its sides, in canvas units.</summary>
    public const float CaptionPadding = 16f;

    /// <summary>An empty element: a named object with a rectangle, for grouping.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return rect;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = Node(parent, name, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    /// <summary>A full-screen veil that catches the pointer, so nothing behind a dialog can be touched.</summary>
    public static Image Backdrop(Transform parent, string name)
    {
        var image = Fill(parent, name).SceneObject.AddComponent<Image>();
        image.Color = UiColors.Dim;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// A rounded, framed, opaque panel, shading a little darker towards its foot; it catches the pointer so a
    /// click on its empty parts goes nowhere.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 size)
    {
        var image = Node(parent, name, size).SceneObject.AddComponent<Image>();
        image.Texture = PanelPicture(size);
        return image;
    }

    /// <summary>A dialog's panel "Panel" on its veil, kept whole on the canvas (scaled down evenly when the window is small).</summary>
    public static Image DialogPanel(Component veil, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(veil);
        var panel = Panel(veil.Transform, "Panel", size);
        ShapeLayout.Of(veil).Fit(panel);
        return panel;
    }

    /// <summary>The picture of a panel of <paramref name="size"/>, for a panel whose size changes with the screen.</summary>
    public static Texture PanelPicture(Vector2 size) =>
        PanelTexture.Rounded((int)size.X, (int)size.Y, PanelRadius, PanelBorder, UiColors.PanelFill, UiColors.PanelEdge, UiColors.PanelFillBottom);

    /// <summary>
    /// A label that lets the pointer through. A <paramref name="localized"/> label is one of the layout's own
    /// texts (a title, a caption, a hint) rather than a value the game writes (a clock, a score): it listens
    /// for a change of language while it is shown.
    /// </summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool localized = false)
    {
        var text = Node(parent, name, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        // A translation may run longer than the English the layout was drawn for: it is set a little smaller,
        // keeping room at its ends.
        text.BestFit = true;
        text.FitMargin = CaptionPadding / 2;
        if (localized)
        {
            Localized(text);
        }

        return text;
    }

    /// <summary>Makes <paramref name="label"/> one of the layout's own texts, listening for a change of language while shown; once only.</summary>
    public static Localize Localized(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.GetComponent<Localize>() ?? label.SceneObject.AddComponent<Localize>();
    }

    /// <summary>A dialog's title: bold, in the title colour, one of the layout's own texts.</summary>
    public static Text Title(Transform parent, string name, string value, Vector2 size)
    {
        var title = Label(parent, name, value, UiFonts.Title, UiColors.Title, size, localized: true);
        title.Bold = true;
        return title;
    }

    /// <summary>A thin gold rule across a panel, between its title and its content.</summary>
    public static Image Rule(Transform parent, string name, float width)
    {
        var image = Node(parent, name, new Vector2(width, 2)).SceneObject.AddComponent<Image>();
        image.Color = UiColors.Rule;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A framed push button with a centred caption (a child named "Text", one of the layout's own texts); the
    /// caption fades with the tile while the button is locked.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, ButtonLook look = ButtonLook.Plain)
    {
        var obj = Node(parent, name, size).SceneObject;
        var image = obj.AddComponent<Image>();
        image.Texture = ButtonPicture(size, look);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        var colour = look switch
        {
            ButtonLook.Primary => UiColors.PrimaryCaption,
            ButtonLook.Quiet => UiColors.Accent,
            _ => UiColors.Caption,
        };
        var label = Label(obj.Transform, "Text", caption, look == ButtonLook.Quiet ? UiFonts.Small : UiFonts.Button, colour, size, localized: true);
        label.Bold = true;
        // A caption is one line, with half a letter's height of room at either end.
        label.Wrap = false;
        label.FitMargin = label.FontSize / 2;
        RectOf(label).Stretch();
        var dim = obj.AddComponent<DimWhenDisabled>();
        dim.control = button;
        dim.caption = label;
        var face = obj.AddComponent<ButtonFace>();
        face.image = image;
        face.control = button;
        face.rest = image.Texture;
        face.hover = ButtonPicture(size, look, lit: 1);
        face.pressed = ButtonPicture(size, look, lit: -1);
        // One per world, made with its first button.
        _ = HoverTracker.instance;
        return button;
    }

    /// <summary>
    /// The tile of a button of <paramref name="size"/> and <paramref name="look"/>: at rest (<paramref name="lit"/> 0),
    /// lit under the pointer (1) or pressed (−1, its shading turned over, as if pushed in).
    /// </summary>
    public static Texture ButtonPicture(Vector2 size, ButtonLook look = ButtonLook.Plain, int lit = 0)
    {
        var (top, bottom, edge, border) = look switch
        {
            ButtonLook.Primary => (UiColors.PrimaryFill, UiColors.PrimaryFillBottom, UiColors.PrimaryEdge, ButtonBorder),
            ButtonLook.Quiet => (Color.FromBytes(255, 236, 186, 10), Color.FromBytes(255, 236, 186, 10), UiColors.Rule, 1),
            _ => (UiColors.ButtonFill, UiColors.ButtonFillBottom, UiColors.ButtonEdge, ButtonBorder),
        };
        if (lit > 0)
        {
            (top, bottom) = look == ButtonLook.Quiet
                ? (Color.FromBytes(255, 236, 186, 34), Color.FromBytes(255, 236, 186, 34))
                : (Color.Lerp(top, Color.FromBytes(255, 226, 178), 0.18f), Color.Lerp(bottom, Color.FromBytes(255, 226, 178), 0.12f));
            edge = look == ButtonLook.Quiet ? UiColors.Accent : edge;
        }
        else if (lit < 0)
        {
            (top, bottom) = (Color.Lerp(bottom, Color.Black, 0.12f), top);
        }

        return PanelTexture.Rounded((int)size.X, (int)size.Y, ButtonRadius, border, top, edge, bottom);
    }

    /// <summary>
    /// The keyboard focus frame for a control drawn <paramref name="pixelSize"/> pixels large at
    /// <paramref name="scale"/> pixels per canvas unit: a gold ring whose corners follow the control's, made
    /// at the frame's own size so they stay round (a ring stretched from another size bends its corners).
    /// </summary>
    public static Texture FocusRingPicture(Vector2 pixelSize, float scale = 1f)
    {
        var radius = (int)MathF.Round((ButtonRadius * scale) + 6);
        var band = Math.Max(3, (int)MathF.Round(3 * scale));
        return PanelTexture.Rounded(Math.Max(1, (int)pixelSize.X), Math.Max(1, (int)pixelSize.Y), radius, band, Color.Clear, UiColors.Accent);
    }

    /// <summary>A switch drawn as a tile; while on, an accent frame (a child named "Checkmark") rims it.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 size)
    {
        var obj = Node(parent, name, size).SceneObject;
        var tile = obj.AddComponent<Image>();
        tile.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, ButtonRadius, ButtonBorder, UiColors.TileFill, UiColors.ButtonEdge);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = tile;
        var mark = Fill(obj.Transform, "Checkmark").SceneObject.AddComponent<Image>();
        mark.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, ButtonRadius, 6, Color.Clear, UiColors.Accent);
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        return toggle;
    }

    /// <summary>The rectangle of a component's screen element.</summary>
    /// <exception cref="InvalidOperationException">The object has no rectangle.</exception>
    public static RectTransform RectOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{component.Name}' has no rectangle.");
    }
}
