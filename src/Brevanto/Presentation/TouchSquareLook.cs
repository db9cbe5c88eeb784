using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;

namespace Brevanto.Presentation;

/// <summary>
/// The picture a touch square is drawn with, chosen every frame from what the square means now: a dot
/// for an empty square the selected piece may go to, a ring round one whose piece it may take, a glow
/// under a king in check and the whole square for a square refused. The square's controller keeps the colour and
/// the fading; only the shape is chosen here.
/// </summary>
public sealed class TouchSquareLook : Behaviour
{
    public SelectionSquare? touch;
    public SpriteRenderer? sprite;

    private Sprite? dot;
    private Sprite? ring;
    private Sprite? square;
    private Sprite? check;

    protected override void Start()
    {
        touch ??= SceneObject.GetComponent<SelectionSquare>();
        sprite ??= SceneObject.GetComponent<SpriteRenderer>();
        square = sprite?.Sprite;
        dot = MarkerTextures.SpriteOf(MarkerTextures.MoveDot);
        ring = MarkerTextures.SpriteOf(MarkerTextures.CaptureRing);
        check = MarkerTextures.SpriteOf(MarkerTextures.CheckGlow);
    }

    protected override void LateUpdate()
    {
        if (touch is null || sprite is null || square is null)
        {
            return;
        }

        // A square fading out keeps the shape it had, so a dot does not turn into a square as it goes.
        Sprite? wanted;
        if (touch.isCheck)
        {
            wanted = check;
        }
        else if (!touch.willShow)
        {
            return;
        }
        else
        {
            wanted = touch.cantMove || BoardManager.instance is not { } board ? square : board.At(touch.x, touch.y) is null ? dot : ring;
        }

        if (wanted is not null && !ReferenceEquals(sprite.Sprite, wanted))
        {
            sprite.Sprite = wanted;
        }
    }
}
