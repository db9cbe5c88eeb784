using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>A button's three tiles: at rest, under the pointer, and held down; <see cref="HoverTracker"/> picks one.</summary>
public sealed class ButtonFace : Behaviour
{
    public Image? image;

    public Texture? rest;

    public Texture? hover;

    public Texture? pressed;

    public Selectable? control;

    /// <summary>Shows the tile for the pointer's relation to the button; a locked button stays at rest.</summary>
    public void Show(bool over, bool held)
    {
        if (image is null)
        {
            return;
        }

        var live = control is null || control.IsInteractable();
        var tile = !live || !over ? rest : held ? pressed : hover;
        if (tile is not null && !ReferenceEquals(image.Texture, tile))
        {
            image.Texture = tile;
        }
    }

    // A button hidden under the pointer comes back at rest.
    protected override void OnDisable() => Show(over: false, held: false);
}
