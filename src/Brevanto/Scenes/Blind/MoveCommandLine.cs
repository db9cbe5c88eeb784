using System.Numerics;
using Brevanto.ChessEngine;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Game;
using Brevanto.UI;

namespace Brevanto.Scenes.Blind;

/// <summary>
/// The move line at the board ("MoveLine"): M opens it on the game screen, a move typed in SAN or UCI and
/// Enter plays it, a question is answered, Escape closes it. A move is played as a player's taps on its two
/// squares, so it goes through the move command and its rule like any other; a promotion answers the
/// promotion dialog with the piece typed. Refusals and answers are shown under the field and said.
/// </summary>
public sealed class MoveCommandLine : Behaviour
{
    public const string PanelName = "MoveLine";
    public const string FieldName = "MoveLineField";
    public const string ReplyName = "MoveLineReply";

    private static readonly Vector2 PanelSize = new(620, 150);

    private SceneObject? panel;
    private TextField? field;
    private Text? reply;
    private int? promotionPending;
    private int promotionAtMoves;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Whether <paramref name="control"/> is the line's own field.</summary>
    public bool Holds(Selectable control) => ReferenceEquals(control, field);

    /// <summary>Closes the world's move line if it is open; true when it was.</summary>
    public static bool CloseOpen()
    {
        var line = World.Current.ComponentsOf<MoveCommandLine>().FirstOrDefault(l => l.IsOpen);
        line?.Close(say: true);
        return line is not null;
    }

    public void Open()
    {
        Ensure();
        panel!.SetActive(true);
        field!.Value = string.Empty;
        field.Focus();
        Show(string.Empty);
        BlindMode.Say(Announcements.CommandLineOpen);
    }

    public void Close(bool say)
    {
        if (!IsOpen)
        {
            return;
        }

        field?.Blur();
        panel!.SetActive(false);
        if (say)
        {
            BlindMode.Say(Announcements.CommandLineClosed);
        }
    }

    /// <summary>Acts on a typed line as Enter does.</summary>
    public void Submit(string typed)
    {
        var position = BlindPlay.CurrentPosition();
        if (position is null)
        {
            Reply(Announcements.CannotMoveNow);
            return;
        }

        var reading = MoveLine.Read(position, typed);
        // Each line is read once: the field is emptied for the next, and what it said stays shown below it.
        field?.Value = string.Empty;
        if (reading == LineReading.Empty)
        {
            return;
        }

        if (reading.Query == LineQuery.None && !PlayCommands.Current.MayRun(CommandName.Move))
        {
            // No move may be made now, whatever was typed: that is the answer a player needs first.
            Reply(WhyNotNow());
        }
        else if (reading.Refusal is { } why)
        {
            Reply(why);
        }
        else if (reading.Query != LineQuery.None)
        {
            Reply(BlindPlay.Answer(reading.Query, reading.Square));
        }
        else if (reading.IsMove)
        {
            Play(reading.Move, typed.Trim());
        }
    }

    protected override void LateUpdate()
    {
        AnswerPromotion();
        if (IsOpen && (!Shortcuts.OnGameScreen() || (ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching)))
        {
            Close(say: false);
            return;
        }

        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (!IsOpen && Input.GetKeyDown(Key.M) && !ctrl && !alt && !Shortcuts.Typing() && Shortcuts.OnGameScreen()
            && Dialog.Front(World.Current) is null && !(ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching))
        {
            Open();
        }
    }

    // Why the move command may not run now, in the player's words.
    private static string WhyNotNow()
    {
        var s = PlayCommands.Current.ReadState();
        return s.Finished ? Announcements.GameOver
            : s.Reviewing ? Announcements.Reviewing
            : s.DialogOpen ? Announcements.DialogInFront
            : s.PieceMoving ? Announcements.Wait
            : !s.PersonToMove || s.ComputerThinking || s.Watching ? Announcements.NotYourTurn
            : Announcements.CannotMoveNow;
    }

    private void Play(Move move, string typed)
    {
        if (!PlayCommands.Current.MayRun(CommandName.Move) || BoardManager.instance is not { } board)
        {
            Reply(WhyNotNow());
            return;
        }

        int fromX = ChessEngine.Square.File(move.From), fromY = ChessEngine.Square.Rank(move.From);
        int toX = ChessEngine.Square.File(move.To), toY = ChessEngine.Square.Rank(move.To);
        board.OnSquareClicked(fromX, fromY);
        if (board.SelectingChess?.chessModel is not { } selected || selected.x != fromX || selected.y != fromY
            || SelectionManager.instance.At(toX, toY) is not { cantMove: false })
        {
            Reply(Announcements.Illegal(typed));
            return;
        }

        promotionPending = move.IsPromotion ? move.PromotionType : null;
        promotionAtMoves = board.moveNotes.Count;
        board.OnSquareClicked(toX, toY);
        Show(string.Empty);
    }

    // The pawn that arrived asks what it becomes: the piece typed is chosen as a click on it would choose it.
    private void AnswerPromotion()
    {
        if (promotionPending is not { } kind)
        {
            return;
        }

        if (BoardManager.instance is not { } board || board.moveNotes.Count != promotionAtMoves)
        {
            promotionPending = null;
            return;
        }

        if (Dialog.Front(World.Current) is PromoteDialog dialog)
        {
            promotionPending = null;
            var choice = kind switch
            {
                Piece.Rook => dialog.rook,
                Piece.Bishop => dialog.bishop,
                Piece.Knight => dialog.knight,
                _ => dialog.queen,
            };
            if (choice is not null)
            {
                FocusRing.Press(choice);
            }
        }
    }

    // A refusal or an answer: shown under the field and said.
    private void Reply(string text)
    {
        Show(text);
        BlindMode.Say(text);
    }

    private void Show(string text)
    {
        if (reply is not null)
        {
            reply.Value = text;
        }
    }

    private void Ensure()
    {
        if (panel is not null)
        {
            return;
        }

        var canvasObject = new SceneObject("MoveLineCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<Canvas>();
        // Above the screens, below the focus ring.
        canvas.SortingOrder = 900;
        var image = Widgets.Panel(canvasObject.Transform, PanelName, PanelSize);
        var rect = Widgets.RectOf(image);
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), PanelSize, new Vector2(0.5f, 0f));
        panel = image.SceneObject;
        field = TextFieldWidget.Create(panel.Transform, FieldName, "Type a move: Nf3, e2e4, or ? for help", new Vector2(580, 56));
        Widgets.RectOf(field).AnchoredPosition = new Vector2(0, 30);
        field.MaxLength = 24;
        field.OnSubmit += () => Submit(field.Value);
        reply = Widgets.Label(panel.Transform, ReplyName, string.Empty, UiFonts.Small, UiColors.Body, new Vector2(580, 56));
        Widgets.RectOf(reply).AnchoredPosition = new Vector2(0, -36);
        panel.SetActive(false);
    }
}
