using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Blind;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The position editor: a board of 64 squares ("EditSquare e4"), a palette of the twelve pieces and a remover
/// ("EditPiece K" ... "EditPiece p", "EditPiece x"), the side to move, the four castling rights, the en passant
/// square, an empty board or the start position, and then a game from it against the computer or a friend.
/// A square clicked takes the piece chosen, or loses it when it holds that piece already. By keys the arrows
/// move the editor's cursor over the squares, a piece letter puts that piece there (upper case White, lower
/// case Black) and Delete or Backspace clears it; Tab and Enter reach every control. A position that cannot
/// arise in a game is refused in words and the editor stays.
/// </summary>
public sealed class PositionEditorDialog : Dialog
{
    public const string ObjectName = "PositionEditorDialog";

    public const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    private const float Cell = 68f;
    private const string Palette = "KQRBNPkqrbnpx";
    private static readonly Vector2 BoardCentre = new(-248, 34);
    private static readonly Color LightSquare = Color.FromBytes(240, 217, 181);
    private static readonly Color DarkSquare = Color.FromBytes(181, 136, 99);
    private static readonly Color Ink = Color.FromBytes(28, 22, 18);
    private static readonly ConcurrentDictionary<(Vector2 Size, ButtonLook Look, int Lit), Texture> Pictures = new();

    // The squares' contents by index (a1 = 0, h8 = 63): a FEN letter, or '\0' for an empty square.
    private readonly char[] squares = new char[64];
    private readonly Text?[] glyphs = new Text?[64];
    private readonly Dictionary<char, Button> paletteButtons = [];
    private readonly Dictionary<char, Button> castleButtons = [];
    private readonly HashSet<char> castling = [];
    private Button? sideButton;
    private Image? cursorMark;
    private Action<string>? playComputer;
    private Action<string>? playFriend;
    private Action? cancelled;

    public TextField? enPassant;

    /// <summary>The position as FEN, kept up to date.</summary>
    public Text? fenText;

    /// <summary>Why the position was refused; empty while it is not.</summary>
    public Text? problem;

    /// <summary>The piece a click puts on a square, as a FEN letter; 'x' removes.</summary>
    public char Chosen { get; private set; } = 'P';

    /// <summary>The square the keys act on (a1 = 0, h8 = 63).</summary>
    public int Cursor { get; private set; } = 12;

    public bool WhiteToMove { get; private set; } = true;

    /// <summary>The cursor's square and what stands there, the piece a press puts down, and why the position is refused.</summary>
    public override IReadOnlyList<string> Spoken =>
    [
        Announcements.OnSquare(Cursor, PieceAt(Cursor)),
        Chosen == 'x' ? Announcements.PlacingNothing : Announcements.Placing(ChessEngine.Piece.FromChar(Chosen)),
        problem?.Value ?? string.Empty,
    ];

    // The engine's code of the piece on a square, for words said about it.
    private int PieceAt(int index) => squares[index] == '\0' ? ChessEngine.Piece.None : ChessEngine.Piece.FromChar(squares[index]);

    public static PositionEditorDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<PositionEditorDialog>();
        var panel = Widgets.DialogPanel(veil, new Vector2(1120, 840)).Transform;
        Widgets.RectOf(Widgets.Title(panel, "Title", "Set up a position", new Vector2(1000, 56))).AnchoredPosition = new Vector2(0, 375);
        dialog.BuildBoard(panel);
        dialog.BuildControls(panel);
        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>The square's name of an index (0 = a1).</summary>
    public static string SquareName(int index) => new([(char)('a' + (index % 8)), (char)('1' + (index / 8))]);

    /// <summary>Opens on <paramref name="fen"/> (read loosely: a position being set up may still be wrong); the two ways to play take the FEN made.</summary>
    public void Show(string fen, Action<string> againstComputer, Action<string> againstFriend, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(againstComputer);
        ArgumentNullException.ThrowIfNull(againstFriend);
        playComputer = againstComputer;
        playFriend = againstFriend;
        cancelled = closed;
        Load(fen);
        Open();
    }

    /// <summary>The position as a FEN text: the board, the side to move, the castling rights, the en passant square, counters 0 and 1.</summary>
    public string Fen()
    {
        var text = new StringBuilder(90);
        for (var rank = 7; rank >= 0; rank--)
        {
            var empty = 0;
            for (var file = 0; file < 8; file++)
            {
                var c = squares[(rank * 8) + file];
                if (c == '\0')
                {
                    empty++;
                    continue;
                }

                if (empty > 0)
                {
                    text.Append((char)('0' + empty));
                    empty = 0;
                }

                text.Append(c);
            }

            if (empty > 0)
            {
                text.Append((char)('0' + empty));
            }

            if (rank > 0)
            {
                text.Append('/');
            }
        }

        var rights = new string([.. "KQkq".Where(castling.Contains)]);
        var ep = enPassant?.Value.Trim() is { Length: > 0 } typed ? typed : "-";
        return text.Append(WhiteToMove ? " w " : " b ").Append(rights.Length > 0 ? rights : "-").Append(' ').Append(ep).Append(" 0 1").ToString();
    }

    /// <summary>The piece a click or Enter puts down from now on ('x' removes).</summary>
    public void Choose(char piece)
    {
        if (Palette.Contains(piece, StringComparison.Ordinal))
        {
            Chosen = piece;
            Redraw();
        }
    }

    /// <summary>A click on a square: the chosen piece put there, or taken off when it is there already.</summary>
    public void Touch(int index)
    {
        Cursor = index;
        Put(index, Chosen == 'x' || squares[index] == Chosen ? '\0' : Chosen);
    }

    /// <summary>Puts <paramref name="piece"/> (a FEN letter, or '\0' for none) on the square.</summary>
    public void Put(int index, char piece)
    {
        squares[index] = piece;
        Redraw();
    }

    public void ToggleSide()
    {
        WhiteToMove = !WhiteToMove;
        Redraw();
    }

    public void ToggleCastling(char right)
    {
        if (!castling.Remove(right))
        {
            castling.Add(right);
        }

        Redraw();
    }

    public void ClearBoard()
    {
        Load("8/8/8/8/8/8/8/8 w - - 0 1");
    }

    public void StartPosition() => Load(StartFen);

    public void PlayComputer() => Play(playComputer);

    public void PlayFriend() => Play(playFriend);

    public void Cancel()
    {
        var closed = cancelled;
        Forget();
        Close();
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Front(World.Current), this) || Shortcuts.Typing() || Input.ControlHeld)
        {
            return;
        }

        var step = Input.GetKeyDown(Key.Left) ? (-1, 0) : Input.GetKeyDown(Key.Right) ? (1, 0) : Input.GetKeyDown(Key.Up) ? (0, 1) : Input.GetKeyDown(Key.Down) ? (0, -1) : (0, 0);
        if (step != (0, 0))
        {
            var file = Math.Clamp((Cursor % 8) + step.Item1, 0, 7);
            var rank = Math.Clamp((Cursor / 8) + step.Item2, 0, 7);
            Cursor = (rank * 8) + file;
            Redraw();
        }
        else if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
        {
            Put(Cursor, '\0');
        }

        foreach (var c in Input.TypedText)
        {
            if ("KQRBNPkqrbnp".Contains(c, StringComparison.Ordinal))
            {
                Put(Cursor, c);
            }
        }
    }

    private void Play(Action<string>? play)
    {
        var fen = Fen();
        if (!FenCheck.TryRead(fen, out _, out var error))
        {
            if (problem is not null)
            {
                problem.Value = error;
            }

            return;
        }

        Forget();
        Close();
        play?.Invoke(fen);
    }

    private void Forget()
    {
        playComputer = null;
        playFriend = null;
        cancelled = null;
    }

    // Loose on purpose: the editor opens on any board it can place, to be mended there.
    private void Load(string fen)
    {
        Array.Clear(squares);
        var fields = (fen ?? string.Empty).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var ranks = fields.Length > 0 ? fields[0].Split('/') : [];
        for (var r = 0; r < Math.Min(8, ranks.Length); r++)
        {
            var file = 0;
            foreach (var c in ranks[r])
            {
                if (c is >= '1' and <= '8')
                {
                    file += c - '0';
                }
                else if (file < 8 && "KQRBNPkqrbnp".Contains(c, StringComparison.Ordinal))
                {
                    squares[((7 - r) * 8) + file++] = c;
                }
            }
        }

        WhiteToMove = fields.Length < 2 || fields[1] != "b";
        castling.Clear();
        foreach (var c in fields.Length > 2 ? fields[2] : "-")
        {
            if ("KQkq".Contains(c, StringComparison.Ordinal))
            {
                castling.Add(c);
            }
        }

        if (enPassant is not null)
        {
            enPassant.Value = fields.Length > 3 && fields[3] != "-" ? fields[3] : string.Empty;
        }

        if (problem is not null)
        {
            problem.Value = string.Empty;
        }

        Redraw();
    }

    private void BuildBoard(Transform panel)
    {
        var board = Widgets.Node(panel, "EditBoard", new Vector2(8 * Cell, 8 * Cell));
        board.AnchoredPosition = BoardCentre;
        for (var index = 0; index < 64; index++)
        {
            var (file, rank) = (index % 8, index / 8);
            var rect = Widgets.Node(board.Transform, "EditSquare " + SquareName(index), new Vector2(Cell, Cell));
            rect.AnchoredPosition = new Vector2((file - 3.5f) * Cell, (rank - 3.5f) * Cell);
            var tile = rect.SceneObject.AddComponent<Image>();
            tile.Color = (file + rank) % 2 == 0 ? DarkSquare : LightSquare;
            tile.RaycastTarget = true;
            var button = rect.SceneObject.AddComponent<Button>();
            button.TargetGraphic = tile;
            var at = index;
            button.OnClick += () => Touch(at);
            button.ActionName = nameof(Touch);
            SpokenName.Set(button, () => Announcements.OnSquare(at, PieceAt(at)));
            var glyph = Widgets.Label(rect.Transform, "Piece", string.Empty, 52f, Ink, new Vector2(Cell, Cell));
            glyph.RaycastTarget = false;
            glyphs[index] = glyph;
        }

        var cursor = Widgets.Node(board.Transform, "EditCursor", new Vector2(Cell, Cell)).SceneObject.AddComponent<Image>();
        cursor.Texture = PanelTexture.Rounded((int)Cell, (int)Cell, 6, 4, Color.Clear, UiColors.Accent);
        cursor.RaycastTarget = false;
        cursorMark = cursor;
    }

    private void BuildControls(Transform panel)
    {
        const float x = 290f;
        for (var i = 0; i < Palette.Length; i++)
        {
            var piece = Palette[i];
            var (row, column) = piece == 'x' ? (2, 0) : (i / 6, i % 6);
            var size = piece == 'x' ? new Vector2(448, 56) : new Vector2(68, 68);
            var button = Widgets.Button(panel, "EditPiece " + piece, piece == 'x' ? "Remove a piece" : Glyph(piece), size);
            Widgets.RectOf(button).AnchoredPosition = piece == 'x' ? new Vector2(x, 148) : new Vector2(x + ((column - 2.5f) * 76), 296 - (row * 74));
            if (piece != 'x' && button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } caption)
            {
                caption.FontSize = 44f;
                caption.Bold = false;
            }

            button.OnClick += () => Choose(piece);
            button.ActionName = nameof(Choose);
            if (piece != 'x')
            {
                SpokenName.Set(button, Announcements.PieceWords(ChessEngine.Piece.FromChar(piece)));
            }

            paletteButtons[piece] = button;
        }

        sideButton = Widgets.Button(panel, "EditSide", "White to move", new Vector2(448, 56));
        Widgets.RectOf(sideButton).AnchoredPosition = new Vector2(x, 84);
        sideButton.OnClick += ToggleSide;
        foreach (var (right, caption, place) in new[]
        {
            ('K', "White O-O", new Vector2(x - 114, 20)), ('Q', "White O-O-O", new Vector2(x + 114, 20)),
            ('k', "Black O-O", new Vector2(x - 114, -40)), ('q', "Black O-O-O", new Vector2(x + 114, -40)),
        })
        {
            var button = Widgets.Button(panel, "EditCastle " + right, caption, new Vector2(220, 52));
            Widgets.RectOf(button).AnchoredPosition = place;
            button.OnClick += () => ToggleCastling(right);
            button.ActionName = nameof(ToggleCastling);
            castleButtons[right] = button;
        }

        Widgets.RectOf(Widgets.Label(panel, "EditEnPassantLabel", "En passant square", UiFonts.Small, UiColors.Muted, new Vector2(220, 52), TextAnchor.MiddleLeft)).AnchoredPosition = new Vector2(x - 114, -106);
        enPassant = SpokenName.Set(TextFieldWidget.Create(panel, "EditEnPassant", "none", new Vector2(220, 52)), "En passant square");
        Widgets.RectOf(enPassant).AnchoredPosition = new Vector2(x + 114, -106);
        enPassant.MaxLength = 2;
        enPassant.Accepts = c => c is (>= 'a' and <= 'h') or (>= '1' and <= '8') or '-';
        enPassant.OnValueChanged += _ => Redraw();

        var clear = Widgets.Button(panel, "EditClear", "Empty board", new Vector2(220, 56));
        Widgets.RectOf(clear).AnchoredPosition = new Vector2(x - 114, -176);
        clear.OnClick += ClearBoard;
        var start = Widgets.Button(panel, "EditStart", "Start position", new Vector2(220, 56));
        Widgets.RectOf(start).AnchoredPosition = new Vector2(x + 114, -176);
        start.OnClick += StartPosition;

        fenText = Widgets.Label(panel, "EditFen", string.Empty, UiFonts.Small, UiColors.Body, new Vector2(1060, 32));
        Widgets.RectOf(fenText).AnchoredPosition = new Vector2(0, -266);
        problem = Widgets.Label(panel, "EditProblem", string.Empty, UiFonts.Small, Color.FromBytes(237, 115, 102), new Vector2(1060, 32));
        Widgets.RectOf(problem).AnchoredPosition = new Vector2(0, -302);

        var computer = Widgets.Button(panel, "EditPlayComputer", "Play the computer", new Vector2(320, 64), ButtonLook.Primary);
        Widgets.RectOf(computer).AnchoredPosition = new Vector2(-340, -365);
        computer.OnClick += PlayComputer;
        var friend = Widgets.Button(panel, "EditPlayFriend", "Play a friend", new Vector2(320, 64));
        Widgets.RectOf(friend).AnchoredPosition = new Vector2(0, -365);
        friend.OnClick += PlayFriend;
        var cancel = Widgets.Button(panel, "EditCancel", "Cancel", new Vector2(320, 64));
        Widgets.RectOf(cancel).AnchoredPosition = new Vector2(340, -365);
        cancel.OnClick += Cancel;
        CloseControl = cancel;
    }

    // White's figures drawn in outline, Black's filled, both in the same ink so they read on either square.
    private static string Glyph(char piece) => piece switch
    {
        'K' => "\u2654",
        'Q' => "\u2655",
        'R' => "\u2656",
        'B' => "\u2657",
        'N' => "\u2658",
        'P' => "\u2659",
        'k' => "\u265A",
        'q' => "\u265B",
        'r' => "\u265C",
        'b' => "\u265D",
        'n' => "\u265E",
        'p' => "\u265F",
        _ => string.Empty,
    };

    // The few pictures lit and unlit controls need, made once per size, as the panels' are.
    private static Texture Picture(Vector2 size, ButtonLook look, int lit) =>
        Pictures.GetOrAdd((size, look, lit), key => Widgets.ButtonPicture(key.Size, key.Look, key.Lit));

    private void Redraw()
    {
        for (var i = 0; i < 64; i++)
        {
            if (glyphs[i] is { } glyph)
            {
                glyph.Value = Glyph(squares[i]);
            }
        }

        if (cursorMark?.GetComponent<RectTransform>() is { } cursor)
        {
            cursor.AnchoredPosition = new Vector2(((Cursor % 8) - 3.5f) * Cell, ((Cursor / 8) - 3.5f) * Cell);
        }

        foreach (var (piece, button) in paletteButtons)
        {
            Light(button, piece == Chosen);
        }

        foreach (var (right, button) in castleButtons)
        {
            Light(button, castling.Contains(right));
        }

        if (sideButton?.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } side)
        {
            side.Value = WhiteToMove ? "White to move" : "Black to move";
        }

        if (fenText is not null)
        {
            fenText.Value = "FEN: " + Fen();
        }

        if (problem is not null)
        {
            problem.Value = string.Empty;
        }
    }

    // A lit control takes the accent's picture, as the chosen time control does.
    private static void Light(Button button, bool on)
    {
        if (button.SceneObject.GetComponent<ButtonFace>() is not { } face || button.TargetGraphic is not Image image)
        {
            return;
        }

        var size = Widgets.RectOf(button).SizeDelta;
        var look = on ? ButtonLook.Primary : ButtonLook.Plain;
        face.rest = Picture(size, look, 0);
        face.hover = Picture(size, look, 1);
        face.pressed = Picture(size, look, -1);
        image.Texture = face.rest;
        if (button.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } caption)
        {
            caption.Color = on ? UiColors.PrimaryCaption : UiColors.Caption;
        }
    }
}
