using System.Globalization;
using System.Numerics;
using System.Text;
using Brevanto.Assets;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// Chooses which pieces of the start position stay for a handicap game: a switch for each of the 30
/// pieces other than the kings, named by the piece's FEN letter and laid out on its start square. The
/// choice is stored, turned into a FEN record and placed on the board and in the engine.
/// </summary>
public sealed class HandicapDialog : Dialog
{
    public const string ObjectName = "HandicapDialog";

    /// <summary>The switches' letters in switch order: a8 to h8 without e8, a7 to h7, a2 to h2, a1 to h1 without e1.</summary>
    public const string Letters = "rnbqbnrppppppppPPPPPPPPRNBQBNR";

    // Switch indices of the four rooks, which decide the castling field.
    private const int BlackQueenRook = 0;
    private const int BlackKingRook = 6;
    private const int WhiteQueenRook = 23;
    private const int WhiteKingRook = 29;

    private const float Tile = 76f;
    private const float Gap = 8f;
    private const float PictureSize = 60f;

    // A piece taken off is still drawn, faintly, so the player sees what is missing where.
    private const float RemovedAlpha = 0.22f;

    /// <summary>The 30 switches in the order of <see cref="Letters"/>; on means the piece stays.</summary>
    public Toggle?[] Piece = new Toggle?[Letters.Length];

    /// <summary>Each switch's piece picture, in switch order.</summary>
    public Image?[] Picture = new Image?[Letters.Length];

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "HandicapDialog" (the veil) holding "Panel"
    /// with "Title", "Hint", the board rows "Rank8", "Rank7", "Rank2" and "Rank1" (the switches, named by
    /// their letters, and the kings "BlackKing" and "WhiteKing", which always stay), and the buttons
    /// "HandicapDefaultButton" and "HandicapOKButton". Every switch starts on.
    /// </summary>
    public static HandicapDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<HandicapDialog>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(760, 680));
        var panel = panelImage.Transform;

        var title = Widgets.Label(panel, "Title", "Handicap", UiFonts.Title, UiColors.Title, new Vector2(680, 56));
        title.Bold = true;
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 290);
        var hint = Widgets.Label(panel, "Hint", "Tap a piece to take it off the board. White moves first.", UiFonts.Small, UiColors.Body, new Vector2(700, 36));
        Widgets.RectOf(hint).AnchoredPosition = new Vector2(0, 246);

        var next = 0;
        dialog.Row(panel, "Rank8", 176, ivory: false, backRank: true, ref next);
        dialog.Row(panel, "Rank7", 92, ivory: false, backRank: false, ref next);
        var middle = Widgets.Label(panel, "Middle", "· · ·", UiFonts.Body, UiColors.Body, new Vector2(680, 40));
        Widgets.RectOf(middle).AnchoredPosition = new Vector2(0, 22);
        dialog.Row(panel, "Rank2", -48, ivory: true, backRank: false, ref next);
        dialog.Row(panel, "Rank1", -132, ivory: true, backRank: true, ref next);

        var reset = Widgets.Button(panel, "HandicapDefaultButton", "Default", new Vector2(220, 72));
        Widgets.RectOf(reset).AnchoredPosition = new Vector2(-130, -262);
        reset.OnClick += dialog.OnDefaultButton;
        var ok = Widgets.Button(panel, "HandicapOKButton", "OK", new Vector2(220, 72));
        dialog.CloseControl = ok;
        Widgets.RectOf(ok).AnchoredPosition = new Vector2(130, -262);
        ok.OnClick += dialog.OnOKButton;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Opens the dialog with the switches as last confirmed; with nothing stored they stay as they are.</summary>
    public void Show()
    {
        var stored = GameData.GetData().handicapData;
        if (stored is { Length: > 0 })
        {
            for (var i = 0; i < stored.Length && i < Piece.Length; i++)
            {
                Piece[i]?.SetIsOnWithoutNotify(stored[i] == 1);
            }
        }

        RefreshPictures();
        Open();
    }

    /// <summary>Every piece stays.</summary>
    public void OnDefaultButton()
    {
        foreach (var toggle in Piece)
        {
            toggle?.SetIsOnWithoutNotify(true);
        }

        RefreshPictures();
    }

    public void OnPieceChanged(bool isOn) => RefreshPictures();

    /// <summary>Stores the choice, lays the position out on the board and in the engine, and closes.</summary>
    public void OnOKButton()
    {
        var data = GameData.GetData();
        var stored = new byte[Piece.Length];
        for (var i = 0; i < Piece.Length; i++)
        {
            stored[i] = Piece[i] is { IsOn: true } ? (byte)1 : (byte)0;
        }

        data.handicapData = stored;
        data.Save();

        var fen = GetFen();
        AIEngine.SetFen(fen);
        ChessOnline.instance.SetFenPosition(fen);
        BoardManager.instance?.UpdateBoardAfterSetFen();
        Close();
    }

    /// <summary>The FEN run of switches <paramref name="iFrom"/> to <paramref name="iTo"/> inclusive: on switches by letter, runs of off ones by count.</summary>
    public string GetFenRow(int iFrom, int iTo)
    {
        if (iTo < iFrom)
        {
            return string.Empty;
        }

        var row = new StringBuilder();
        var empty = 0;
        for (var i = iFrom; i <= iTo; i++)
        {
            if (IsOn(i))
            {
                if (empty > 0)
                {
                    row.Append(empty.ToString(CultureInfo.InvariantCulture));
                }

                row.Append(LetterOf(i));
                empty = 0;
            }
            else
            {
                empty++;
            }
        }

        if (empty > 0)
        {
            row.Append(empty.ToString(CultureInfo.InvariantCulture));
        }

        return row.ToString();
    }

    /// <summary>
    /// The FEN record of the chosen position: White to move, castling on the sides whose rook stays (the
    /// kings never leave), no en-passant square, move 1.
    /// </summary>
    public string GetFen()
    {
        var castling = (IsOn(WhiteKingRook) ? "K" : string.Empty)
            + (IsOn(WhiteQueenRook) ? "Q" : string.Empty)
            + (IsOn(BlackKingRook) ? "k" : string.Empty)
            + (IsOn(BlackQueenRook) ? "q" : string.Empty);
        return GetFenRow(0, 3) + "k" + GetFenRow(4, 6)
            + "/" + GetFenRow(7, 14)
            + "/8/8/8/8/"
            + GetFenRow(15, 22) + "/"
            + GetFenRow(23, 26) + "K" + GetFenRow(27, 29)
            + " w " + (castling.Length == 0 ? "-" : castling)
            + " - 0 1";
    }

    private bool IsOn(int i) => Piece[i] is { IsOn: true };

    // The switch's own name is its letter; the table stands in for a switch that is missing.
    private string LetterOf(int i) => Piece[i]?.Name ?? Letters[i].ToString();

    private void RefreshPictures()
    {
        for (var i = 0; i < Picture.Length; i++)
        {
            Picture[i]?.SetAlpha(IsOn(i) ? 1f : RemovedAlpha);
        }
    }

    /// <summary>One rank of eight squares at height <paramref name="y"/>: switches from <paramref name="next"/> on, and the king on e-file of a back rank.</summary>
    private void Row(Transform panel, string name, float y, bool ivory, bool backRank, ref int next)
    {
        var width = (8 * Tile) + (7 * Gap);
        var row = Widgets.Node(panel, name, new Vector2(width, Tile));
        row.AnchoredPosition = new Vector2(0, y);
        for (var file = 0; file < 8; file++)
        {
            var x = (file - 3.5f) * (Tile + Gap);
            if (backRank && file == 4)
            {
                var king = Widgets.Panel(row.Transform, ivory ? "WhiteKing" : "BlackKing", new Vector2(Tile, Tile));
                Widgets.RectOf(king).AnchoredPosition = new Vector2(x, 0);
                king.RaycastTarget = false;
                Icon(king.Transform, PieceShape.King, ivory);
                continue;
            }

            var index = next++;
            var toggle = Widgets.Toggle(row.Transform, Letters[index].ToString(), new Vector2(Tile, Tile));
            Widgets.RectOf(toggle).AnchoredPosition = new Vector2(x, 0);
            toggle.SetIsOnWithoutNotify(true);
            toggle.OnValueChanged += OnPieceChanged;
            Piece[index] = toggle;
            Picture[index] = Icon(toggle.Transform, ShapeOf(Letters[index]), ivory);
        }
    }

    private static Image Icon(Transform parent, PieceShape shape, bool ivory)
    {
        var picture = Widgets.Node(parent, "Picture", new Vector2(PictureSize, PictureSize)).SceneObject.AddComponent<Image>();
        picture.Sprite = new Sprite(PieceIcons.Get(shape, ivory, 64)) { Name = (ivory ? "White" : "Black") + shape };
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    private static PieceShape ShapeOf(char letter) => char.ToLowerInvariant(letter) switch
    {
        'r' => PieceShape.Rook,
        'n' => PieceShape.Knight,
        'b' => PieceShape.Bishop,
        'q' => PieceShape.Queen,
        'k' => PieceShape.King,
        _ => PieceShape.Pawn,
    };
}
