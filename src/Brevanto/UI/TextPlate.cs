using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// A dark band with round ends drawn just behind a large text over the board (the floating message, the
/// result texts), so pale letters read on the light squares as on the dark ones. It takes the text's place,
/// turn and opacity every frame, is as wide as the text's words, and is not drawn while the text is hidden.
/// </summary>
public sealed class TextPlate : Behaviour
{
    /// <summary>Opacity of the plate under a fully opaque text.</summary>
    public const float Opacity = 0.62f;

    // Band beyond the words on each side, and the band's height, in font sizes.
    private const float Padding = 0.97f;
    private const float Height = 1.72f;

    public Text? source;
    public Image? plate;
    public float fontSize = UiFonts.Banner;

    private int skinWidth;

    /// <summary>Puts a plate behind <paramref name="text"/>, as its sibling just before it, so it draws first.</summary>
    public static TextPlate Behind(Text text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parent = text.Transform.Parent ?? throw new InvalidOperationException("a text on a canvas has a parent");
        // "WinTextPlate"; the banner's label is only "Text", so its plate takes the banner's name.
        var owner = text.SceneObject.Name == "Text" ? parent.SceneObject.Name : text.SceneObject.Name;
        var node = Widgets.Node(parent, owner + "Plate", new Vector2(100, 100));
        node.Transform.SetSiblingIndex(text.Transform.GetSiblingIndex());
        var image = node.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color.White.WithAlpha(0f);
        var view = node.SceneObject.AddComponent<TextPlate>();
        view.source = text;
        view.plate = image;
        view.fontSize = fontSize;
        return view;
    }

    protected override void LateUpdate()
    {
        if (source is null || plate is null)
        {
            return;
        }

        var shown = source.SceneObject.ActiveInHierarchy && source.Value.Trim().Length > 0;
        plate.Enabled = shown;
        var alpha = shown ? source.Color.A * Opacity : 0f;
        if (plate.Color.A != alpha)
        {
            plate.Color = Color.White.WithAlpha(alpha);
        }

        if (!shown)
        {
            return;
        }

        var from = Widgets.RectOf(source);
        var to = Widgets.RectOf(plate);
        var words = World.Current.FontMeasurer.MeasureWidth(source.Value.Trim(), fontSize, source.Bold);
        var size = new Vector2(MathF.Min(words + (2 * Padding * fontSize), from.SizeDelta.X + fontSize), Height * fontSize);
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.AnchoredPosition = from.AnchoredPosition;
        to.SizeDelta = size;
        to.Transform.LocalRotation = from.Transform.LocalRotation;

        // A picture of its own width, in steps of 16, so the rounded ends keep their shape.
        var width = (int)(MathF.Ceiling(size.X / 16f) * 16f);
        if (width != skinWidth)
        {
            skinWidth = width;
            plate.Texture = PanelTexture.Rounded(width, (int)size.Y, (int)(size.Y / 2), 2, Color.FromBytes(20, 14, 10), UiColors.PanelEdge.WithAlpha(0.5f));
        }
    }
}
