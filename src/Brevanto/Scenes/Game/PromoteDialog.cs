using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// Asks which piece a pawn on the last rank becomes. It has no cancel: it stays open, its veil catching
/// every touch behind it, until one of the four switches is turned on.
/// </summary>
public sealed class PromoteDialog : Dialog
{
    public const string ObjectName = "PromoteDialog";

    private const float TileSize = 120f;
    private const float PictureSize = 96f;

    public Action<ChessType>? callback;

    public Toggle? rook;
    public Toggle? knight;
    public Toggle? bishop;
    public Toggle? queen;

    public Image? rookImage;
    public Image? knightImage;
    public Image? bishopImage;
    public Image? queenImage;

    // Index 0 White's picture, 1 Black's: the side's ChessGroup value minus 1.
    public Sprite?[] rookSprite = new Sprite?[2];
    public Sprite?[] knightSprite = new Sprite?[2];
    public Sprite?[] bishopSprite = new Sprite?[2];
    public Sprite?[] queenSprite = new Sprite?[2];

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "PromoteDialog" (the veil) holding "Panel"
    /// with "Title" and the switches "Queen", "Rook", "Bishop" and "Knight", each with its "Picture".
    /// </summary>
    public static PromoteDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<PromoteDialog>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(640, 280));
        var panel = panelImage.Transform;
        var title = Widgets.Label(panel, "Title", "Promote to", UiFonts.Title, UiColors.Title, new Vector2(580, 60));
        title.Bold = true;
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 90);

        dialog.queen = Choice(panel, "Queen", 0, PieceShape.Queen, dialog.queenSprite, out dialog.queenImage);
        dialog.rook = Choice(panel, "Rook", 1, PieceShape.Rook, dialog.rookSprite, out dialog.rookImage);
        dialog.bishop = Choice(panel, "Bishop", 2, PieceShape.Bishop, dialog.bishopSprite, out dialog.bishopImage);
        dialog.knight = Choice(panel, "Knight", 3, PieceShape.Knight, dialog.knightSprite, out dialog.knightImage);
        dialog.queen.OnValueChanged += dialog.OnQueen;
        dialog.rook.OnValueChanged += dialog.OnRook;
        dialog.bishop.OnValueChanged += dialog.OnBishop;
        dialog.knight.OnValueChanged += dialog.OnKnight;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Keeps <paramref name="callback"/>, puts the pictures of <paramref name="groupOfChess"/> on the choices and opens the dialog.</summary>
    public void ShowDialogWith(Action<ChessType> callback, ChessGroup groupOfChess)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.callback = callback;
        var side = Math.Clamp((int)groupOfChess - 1, 0, 1);
        Picture(rookImage, rookSprite, side);
        Picture(knightImage, knightSprite, side);
        Picture(bishopImage, bishopSprite, side);
        Picture(queenImage, queenSprite, side);
        Open();
    }

    public void OnRook(bool value) => Choose(value, ChessType.Rook1);

    public void OnKnight(bool value) => Choose(value, ChessType.Knight1);

    public void OnBishop(bool value) => Choose(value, ChessType.Bishop1);

    public void OnQueen(bool value) => Choose(value, ChessType.Queen);

    /// <summary>
    /// Hands <paramref name="type"/> to the stored callback once, with every switch off and the dialog
    /// closed first, so a callback that promotes again finds the dialog ready to open.
    /// </summary>
    public void SetResult(ChessType type)
    {
        var answer = callback;
        callback = null;
        foreach (var toggle in new[] { rook, knight, bishop, queen })
        {
            toggle?.SetIsOnWithoutNotify(false);
        }

        Close();
        answer?.Invoke(type);
    }

    private void Choose(bool value, ChessType type)
    {
        if (value)
        {
            SetResult(type);
        }
    }

    private static void Picture(Image? image, Sprite?[] sprites, int side)
    {
        if (image is not null)
        {
            image.Sprite = sprites[side];
        }
    }

    private static Toggle Choice(Transform panel, string name, int slot, PieceShape shape, Sprite?[] sprites, out Image picture)
    {
        var toggle = Widgets.Toggle(panel, name, new Vector2(TileSize, TileSize));
        Widgets.RectOf(toggle).AnchoredPosition = new Vector2((slot - 1.5f) * (TileSize + 20f), -30);
        sprites[0] = new Sprite(PieceIcons.Get(shape, ivory: true)) { Name = "White" + name };
        sprites[1] = new Sprite(PieceIcons.Get(shape, ivory: false)) { Name = "Black" + name };
        picture = Widgets.Node(toggle.Transform, "Picture", new Vector2(PictureSize, PictureSize)).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Sprite = sprites[0];
        return toggle;
    }
}
