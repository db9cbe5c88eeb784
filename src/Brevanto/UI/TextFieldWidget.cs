/*
 * Builds a text entry as one object holding the tile image and the TextField, with selection,
 * placeholder, value and caret as child objects handed to the field's own members. Siblings draw
 * in the order they are made, so the selection lies under the text and the caret over it.
 */
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>The look of a one-line text entry: a sunk tile, the text, a muted placeholder, the selection and the caret.</summary>
public static class TextFieldWidget
{
    private const float Padding = 14f;

    public static TextField Create(Transform parent, string name, string placeholder, Vector2 size, bool password = false)
    {
        var obj = Widgets.Node(parent, name, size).SceneObject;
        var tile = obj.AddComponent<Image>();
        // The casts drop fractions and Rounded throws on zero or less, so a side below 1 unit
        // fails here.
        tile.Texture = PanelTexture.Rounded((int)size.X, (int)size.Y, Widgets.ButtonRadius, 2, UiColors.PanelFillBottom, UiColors.ButtonEdge);
        tile.RaycastTarget = true;
        var field = obj.AddComponent<TextField>();
        field.TargetGraphic = tile;
        field.Password = password;
        // A 300×56 field leaves 272×48 for the text.
        var inner = new Vector2(size.X - (2 * Padding), size.Y - 8);

        var selection = Widgets.Node(obj.Transform, "Selection", new Vector2(0, UiFonts.Body + 6)).SceneObject.AddComponent<Image>();
        selection.Color = UiColors.TileOn;
        // Lets the pointer through to the tile, the field's target graphic.
        selection.RaycastTarget = false;
        selection.SceneObject.SetActive(false);
        field.selectionMark = selection;

        field.placeholder = Widgets.Label(obj.Transform, "Placeholder", placeholder, UiFonts.Small, UiColors.Muted, inner, TextAnchor.MiddleLeft, localized: true);
        field.display = Widgets.Label(obj.Transform, "Value", string.Empty, UiFonts.Body, UiColors.Body, inner, TextAnchor.MiddleLeft);
        // Keeps a long value on one line.
        field.display.Wrap = false;

        var caret = Widgets.Node(obj.Transform, "Caret", new Vector2(3, UiFonts.Body + 4)).SceneObject.AddComponent<Image>();
        caret.Color = UiColors.Accent;
        caret.RaycastTarget = false;
        caret.SceneObject.SetActive(false);
        field.caretMark = caret;
        return field;
    }
}
