using System.Numerics;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// A dark rounded plate drawn just behind a large text over the board (the floating message, the result
/// texts), so pale letters read on the light squares as on the dark ones. It takes the text's place,
/// turn and opacity every frame, and is as wide as the text's words.
/// </summary>
public sealed class TextPlate : Behaviour
{
    /// <summary>Opacity of the plate under a fully opaque text.</summary>
    public const float Opacity = 0.62f;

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
        var size = new Vector2(MathF.Min(words + (fontSize * 0.9f), from.SizeDelta.X + fontSize), fontSize * 1.45f);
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
            plate.Texture = PanelTexture.Rounded(width, (int)size.Y, (int)(size.Y / 2.4f), 0, UiColors.PanelFill, UiColors.PanelFill);
        }
    }
}
