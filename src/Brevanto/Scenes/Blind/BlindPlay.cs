using Brevanto.ChessEngine;
using Brevanto.Match;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Presentation.Localisation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.UI;

namespace Brevanto.Scenes.Blind;

/// <summary>
/// Blind mode's voice: watches what a sighted player would see change and says it while the mode is on,
/// that is a control taking the keyboard's focus, a dialog coming to the front, the board cursor's square,
/// every move of either side, the result and a clock going low; and answers the query keys on the game
/// screen (Alt+L the last move, Alt+C both clocks, Alt+W and Alt+B where a side's pieces stand, Alt+S what
/// stands on the cursor's square, Alt+A what attacks it). Ctrl+B turns the mode on or off anywhere. It only
/// reads: every action still goes through its command.
/// </summary>
public sealed class BlindPlay : Behaviour
{
    private Selectable? focusSaid;
    private string focusTextSaid = string.Empty;
    private Dialog? dialogSaid;
    private string[] dialogLinesSaid = [];
    private TextField? fieldSaid;
    private readonly Dictionary<LiveText, string> liveSaid = [];
    private int? shownSaid;
    private (int X, int Y)? cursorSaid;
    private BoardManager? boardSeen;
    private int movesSeen;
    private int gamesSeen;
    private bool newGamePending;
    private BoardManager? laidOutBoard;
    private int laidOutSeen;
    private string lastNoteSeen = string.Empty;
    private GameResult? resultSaid;
    private GameClock? clockSeen;
    private bool whiteLowSaid;
    private bool blackLowSaid;

    /// <summary>The position on the board as the rules have replayed it (a review's the one it shows); none when no game is laid out.</summary>
    public static Position? CurrentPosition() =>
        BoardManager.instance is { } board && board.Line() is { } line && Position.TryParseFen(line.Fens[Math.Min(board.ShownPly, line.Count)], out var p, out _) ? p : null;

    /// <summary>The answer to a question, from the board and the game screen as they are now.</summary>
    public static string Answer(LineQuery query, int square = ChessEngine.Square.None)
    {
        if (query == LineQuery.Help)
        {
            return Announcements.Help;
        }

        if (query == LineQuery.Clocks)
        {
            return GameScreens.Current is UIManager screen && screen.ClockMap() is { } clock
                ? Announcements.Clocks(clock.White, clock.Black, screen.Countdown is not null)
                : Announcements.NoClock;
        }

        if (BoardManager.instance?.Line() is not { } line || CurrentPosition() is not { } position)
        {
            return Announcements.NoBoard;
        }

        // A review answers about the move it shows, as the board does.
        var shown = Math.Min(BoardManager.instance.ShownPly, line.Count);
        switch (query)
        {
            case LineQuery.LastMove when shown == 0:
                return Announcements.NoMoveYet;
            case LineQuery.LastMove:
                var before = line.PositionAt(shown - 1);
                return Announcements.LastMove(before.SideToMove, Announcements.Move(before, line.Moves[shown - 1]));
            case LineQuery.WhitePieces:
                return BoardQueries.Pieces(position, Piece.White);
            case LineQuery.BlackPieces:
                return BoardQueries.Pieces(position, Piece.Black);
            case LineQuery.Square:
                return BoardQueries.OnSquare(position, square);
            case LineQuery.Attackers:
                return BoardQueries.Attackers(position, square);
            default:
                return string.Empty;
        }
    }

    protected override void LateUpdate()
    {
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        // Also while a field has the keyboard: Ctrl+B types nothing, and the move line is where a blind player is.
        if (ctrl && Input.GetKeyDown(Key.B))
        {
            BlindMode.Set(!BlindMode.On);
        }

        var on = BlindMode.On;
        // In the order a listener needs what changed in one frame: a dialog's title, the board's news, then
        // banners and headings, and last the control or field that took the keyboard on what just appeared.
        WatchDialog(on);
        WatchCursor(on);
        WatchNewGame(on);
        WatchMoves(on);
        WatchResult(on);
        WatchShown(on);
        WatchClock(on);
        WatchLive(on);
        WatchFocus(on);
        WatchField(on);
        if (on)
        {
            AnswerKeys();
        }
    }

    // Its spoken name, or every text it shows (a card's name, rating and level), each in the player's language.
    private static string ControlName(Selectable control)
    {
        if (control.SceneObject.GetComponent<SpokenName>() is { } spoken)
        {
            return spoken.Said();
        }

        var captions = control.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value.ReplaceLineEndings(" ").Trim())
            .Where(v => v.Length > 0).Distinct().Select(Words.T).ToList();
        return captions.Count > 0 ? string.Join(", ", captions) : control.SceneObject.Name;
    }

    private static string FieldName(TextField field) =>
        Announcements.Field(
            field.SceneObject.GetComponent<SpokenName>()?.Said() ?? (field.placeholder?.Value is { Length: > 0 } caption ? caption : field.SceneObject.Name),
            field.Value,
            field.Password);

    private void WatchFocus(bool on)
    {
        var now = GetComponent<FocusRing>()?.Focused;
        if (!on)
        {
            // Nothing is read out while the mode is off; the names are not even gathered.
            focusSaid = now;
            focusTextSaid = string.Empty;
            return;
        }

        // Said again when the control in focus changes its caption or state as it is pressed (a switch
        // turned, "Play now" become "Cancel", a time control stepped on).
        var text = now switch
        {
            null => string.Empty,
            TextField field => FieldName(field),
            _ => Announcements.Focus(ControlName(now), (now as Toggle)?.IsOn),
        };
        if (ReferenceEquals(now, focusSaid) && text == focusTextSaid)
        {
            return;
        }

        focusSaid = now;
        focusTextSaid = text;
        BlindMode.Say(text);
    }

    // The front dialog's title as it comes to the front, then each of its spoken lines, again when one changes.
    private void WatchDialog(bool on)
    {
        var now = Dialog.Front(World.Current);
        var lines = on ? now?.Spoken ?? [] : [];
        if (!ReferenceEquals(now, dialogSaid))
        {
            dialogSaid = now;
            dialogLinesSaid = [];
            if (on && now?.SceneObject.GetComponentsInChildren<Text>().FirstOrDefault(t => t.SceneObject.Name == "Title") is { } title)
            {
                BlindMode.Say(title.Value);
            }
        }

        for (var i = 0; i < lines.Count; i++)
        {
            if (on && lines[i] != (i < dialogLinesSaid.Length ? dialogLinesSaid[i] : string.Empty))
            {
                BlindMode.Say(lines[i]);
            }
        }

        dialogLinesSaid = [.. lines];
    }

    // A text field given the keyboard (by a click, Tab within its form or the focus ring), with what it holds.
    // The move line announces itself as it opens.
    private void WatchField(bool on)
    {
        var now = TextField.Focused;
        if (ReferenceEquals(now, fieldSaid))
        {
            return;
        }

        fieldSaid = now;
        if (on && now is not null && GetComponent<MoveCommandLine>()?.Holds(now) != true)
        {
            BlindMode.Say(FieldName(now));
        }
    }

    // Labels marked as news: said as they appear and whenever their text changes while shown.
    private void WatchLive(bool on)
    {
        foreach (var live in World.Current.ComponentsOf<LiveText>(includeInactive: true))
        {
            var news = live.News;
            if (liveSaid.TryGetValue(live, out var said) && said == news)
            {
                continue;
            }

            liveSaid[live] = news;
            if (on)
            {
                BlindMode.Say(live.Shown);
            }
        }
    }

    // A finished or opened game steps through its moves: the move it shows now, or its start.
    private void WatchShown(bool on)
    {
        var board = BoardManager.instance;
        int? now = board is { isReviewing: true } or { isGameOver: true } ? board.ShownPly : null;
        if (now == shownSaid)
        {
            return;
        }

        var stepped = shownSaid is not null;
        shownSaid = now;
        if (on && stepped && now is { } ply && board!.Line() is { } line && ply <= line.Count)
        {
            var before = ply > 0 ? line.PositionAt(ply - 1) : null;
            BlindMode.Say(before is null ? Announcements.ShownStart
                : Announcements.Shown(ply, line.Count, before.SideToMove, Announcements.Move(before, line.Moves[ply - 1])));
        }
    }

    private void WatchCursor(bool on)
    {
        var cursor = GetComponent<BoardCursor>();
        (int X, int Y)? now = cursor is { CursorShown: true } ? cursor.CursorSquare : null;
        if (now == cursorSaid)
        {
            return;
        }

        cursorSaid = now;
        if (on && now is { } square && CurrentPosition() is { } position)
        {
            BlindMode.Say(BoardQueries.OnSquare(position, ChessEngine.Square.Make(square.X, square.Y)));
        }
    }

    // A game laid out again on the board already seen (a start, not the scene's first look at its board) is
    // said once play begins: a chooser in front, the board held meanwhile, may still ask for the opponent.
    // An opened game, which nobody plays, is said as soon as it shows.
    private void WatchNewGame(bool on)
    {
        var board = BoardManager.instance;
        newGamePending |= board is not null && ReferenceEquals(board, laidOutBoard) && board.GamesLaidOut != laidOutSeen;
        laidOutBoard = board;
        laidOutSeen = board?.GamesLaidOut ?? 0;
        if (!newGamePending || board is null || Dialog.Front(World.Current) is not null)
        {
            return;
        }

        var rules = ChessOnline.instance.Rules;
        var opened = rules.Opponent == OpponentKind.Nobody;
        if (board.isPause && !opened)
        {
            return;
        }

        newGamePending = false;
        if (on)
        {
            BlindMode.Say(opened ? Announcements.ReviewOpened : Announcements.NewGame(rules.BothSidesHere ? null : ChessOnline.instance.meChessGroup));
        }
    }

    // A move is said once it is complete and in the record, whoever made it; moves taken back are counted;
    // a new game or a record that grew by more than one (a game resumed) is taken as it stands, unsaid.
    private void WatchMoves(bool on)
    {
        var board = BoardManager.instance;
        if (board is null || board.isReviewing)
        {
            boardSeen = board;
            return;
        }

        var notes = board.moveNotes;
        var oneMore = ReferenceEquals(board, boardSeen) && notes.Count == movesSeen + 1
            && (movesSeen == 0 || notes[movesSeen - 1] == lastNoteSeen);
        var changed = !ReferenceEquals(board, boardSeen) || notes.Count != movesSeen || (notes.Count > 0 && notes[^1] != lastNoteSeen);
        var sameGame = ReferenceEquals(board, boardSeen) && board.GamesLaidOut == gamesSeen;
        oneMore &= sameGame;
        var takenBack = sameGame && notes.Count < movesSeen ? movesSeen - notes.Count : 0;
        boardSeen = board;
        gamesSeen = board.GamesLaidOut;
        movesSeen = notes.Count;
        lastNoteSeen = notes.Count > 0 ? notes[^1] : string.Empty;
        if (on && changed && oneMore && board.Line() is { Count: > 0 } line && line.Count == notes.Count)
        {
            BlindMode.Say(Announcements.Move(line.PositionAt(line.Count - 1), line.Moves[^1]));
        }
        else if (on && takenBack > 0)
        {
            BlindMode.Say(Announcements.TakenBack(takenBack));
        }
    }

    private void WatchResult(bool on)
    {
        var now = (GameScreens.Current as UIManager)?.LastResult;
        if (ReferenceEquals(now, resultSaid))
        {
            return;
        }

        resultSaid = now;
        if (on && now is not null)
        {
            BlindMode.Say(Announcements.Result(now));
        }
    }

    private void WatchClock(bool on)
    {
        var clock = (GameScreens.Current as UIManager)?.Countdown;
        if (!ReferenceEquals(clock, clockSeen))
        {
            clockSeen = clock;
            whiteLowSaid = clock?.IsLow(ChessGroup.White) ?? false;
            blackLowSaid = clock?.IsLow(ChessGroup.Black) ?? false;
            return;
        }

        if (clock is null)
        {
            return;
        }

        // The mark is the one the clock turns red and sounds at; a clock given time back above it may warn again.
        foreach (var side in (ReadOnlySpan<ChessGroup>)[ChessGroup.White, ChessGroup.Black])
        {
            ref var said = ref side == ChessGroup.White ? ref whiteLowSaid : ref blackLowSaid;
            var low = clock.IsLow(side);
            if (low && !said && on)
            {
                BlindMode.Say(Announcements.LowTime(side, clock.TimeMs(side)));
            }

            said = low;
        }
    }

    private void AnswerKeys()
    {
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (!alt || !Input.AnyKeyDown || Shortcuts.Typing() || !Shortcuts.OnGameScreen())
        {
            return;
        }

        var (x, y) = GetComponent<BoardCursor>()?.CursorSquare ?? (4, 1);
        var cursor = ChessEngine.Square.Make(x, y);
        var query = Input.GetKeyDown(Key.L) ? LineQuery.LastMove
            : Input.GetKeyDown(Key.C) ? LineQuery.Clocks
            : Input.GetKeyDown(Key.W) ? LineQuery.WhitePieces
            : Input.GetKeyDown(Key.B) ? LineQuery.BlackPieces
            : Input.GetKeyDown(Key.S) ? LineQuery.Square
            : Input.GetKeyDown(Key.A) ? LineQuery.Attackers
            : LineQuery.None;
        if (query != LineQuery.None)
        {
            BlindMode.Say(Answer(query, cursor));
        }
    }
}
