using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>
/// One of the 64 touch squares: lit in the colour of the side to move for a legal target, in red for a
/// square the piece may not go to, pulsing for a king in check. Only the alpha fades; the colour is set at once.
/// </summary>
public sealed class SelectionSquare : Behaviour, IPointerClick
{
    public static readonly Color WhiteColor = Color.FromBytes(255, 251, 118, 0);
    public static readonly Color BlackColor = Color.FromBytes(176, 232, 255, 0);
    public static readonly Color CantColor = Color.FromBytes(255, 88, 88, 0);
    public static readonly Color CheckColor = Color.FromBytes(255, 0, 0, 0);

    /// <summary>The alpha of a lit square, 150 of 255.</summary>
    public const float ShownAlpha = 150f / 255f;

    public SpriteRenderer? sprite;
    public int x;
    public int y;
    public bool willShow;
    public bool cantMove = true;
    public bool isCheck;
    public float sumTime;
    // The check's pulse never fades the mark out, so its ring is always there to be seen, whatever its colour looks like.
    public float[] colr = [0.5f, 1f];
    public int colorIndex;

    public bool IsCheck => isCheck;

    public void ShowWhite() => Light(WhiteColor, cantMoveHere: false);

    public void ShowBlack() => Light(BlackColor, cantMoveHere: false);

    public void ShowCant() => Light(CantColor, cantMoveHere: true);

    /// <summary>Marks a king in check; whether the square is lit and touchable stays as it was.</summary>
    public void ShowCheck()
    {
        SetColourKeepingAlpha(CheckColor);
        isCheck = true;
    }

    public void Hide()
    {
        isCheck = false;
        willShow = false;
        cantMove = true;
    }

    public void OnPointerClick(PointerEvent e)
    {
        // A press that turned the board or carried a piece was a drag, not a touch.
        if (!BoardGesture.WasDrag)
        {
            BoardManager.instance?.OnSquareClicked(this);
        }
    }

    protected override void Start()
    {
        sprite ??= SceneObject.GetComponent<SpriteRenderer>();
        SelectionManager.instance.AddSelection(this);
        Transform.LocalScale = new System.Numerics.Vector3(0.93f);
    }

    protected override void Update()
    {
        if (sprite is null)
        {
            return;
        }

        var alpha = Mathf.Lerp(sprite.Color.A, willShow ? ShownAlpha : 0f, Time.deltaTime * 8f);
        if (isCheck)
        {
            if (sumTime >= 1f)
            {
                sumTime = 0f;
                colorIndex++;
            }

            alpha = colorIndex % 2 == 0
                ? Mathf.Lerp(colr[1], colr[0], sumTime)
                : Mathf.Lerp(colr[0], colr[1], sumTime);
            sumTime += 0.1f;
        }

        sprite.Color = sprite.Color.WithAlpha(alpha);
    }

    private void Light(Color colour, bool cantMoveHere)
    {
        cantMove = cantMoveHere;
        SetColourKeepingAlpha(colour);
        willShow = true;
    }

    private void SetColourKeepingAlpha(Color colour)
    {
        sprite ??= SceneObject.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Color = colour.WithAlpha(sprite.Color.A);
        }
    }
}
