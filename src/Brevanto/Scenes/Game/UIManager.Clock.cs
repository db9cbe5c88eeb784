using System.Globalization;
using Brevanto.Match;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    private static readonly Color LowTimeColour = new(0.93f, 0.30f, 0.26f);

    private GameClock? countdown;

    // Online the server keeps the clocks: these follow its times, and its word decides a flag fall.
    private bool serverClock;
    private (int Ply, long White, long Black)? serverTimes;

    /// <summary>The time control of the game on the board; untimed games count up on <see cref="meTime"/> and <see cref="oppTime"/>.</summary>
    public TimeControl Control { get; private set; } = TimeControl.Untimed;

    /// <summary>The count-down clocks of a timed game, or none.</summary>
    public GameClock? Countdown => countdown;

    /// <summary>The clocks the computer searches within.</summary>
    public (long White, long Black, long Increment)? EngineClock =>
        countdown is { } clock ? (clock.TimeMs(ChessGroup.White), clock.TimeMs(ChessGroup.Black), Control.IncrementMs) : null;

    // The clocks count from the first move on, so the players choose the control and sit down unhurried;
    // the server's go on while a watcher's board is paused and while a dropped player is away.
    private bool Counting => BoardManager.instance is { moveNotes.Count: > 0, isGameOver: false, isReviewing: false } board && (!board.isPause || serverClock);

    /// <summary>
    /// Sets the clocks for a new game at <paramref name="control"/>: a count-down control in the modes
    /// that offer one (against the computer and for two players), the count-up clocks otherwise.
    /// </summary>
    public void SetTimeControl(TimeControl control)
    {
        var mode = ChessOnline.instance.Rules;
        Control = mode.Start != StartPosition.Puzzle && mode.Opponent is OpponentKind.Computer or OpponentKind.Friend ? control : TimeControl.Untimed;
        opened = null;
        countdown = null;
        serverClock = false;
        serverTimes = null;
        if (!Control.IsUntimed)
        {
            countdown = new GameClock(Control);
            countdown.LowTime += _ => AudioManager.instance.Play(AudioListing.Check);
        }

        ShowClocks();
    }

    /// <summary>
    /// The clocks of an online game at the server's times now, <paramref name="moves"/> moves in: they
    /// count down here between the server's words, which correct them after every move; a flag that
    /// falls here waits for the server to end the game.
    /// </summary>
    public void FollowServerClock(TimeControl control, long whiteMs, long blackMs, int moves, IReadOnlyList<long> clockAfterMoves)
    {
        ArgumentNullException.ThrowIfNull(clockAfterMoves);
        // Each move's clock as the server told it; one it did not tell stays as this board had it (a
        // drop it came back from), so the game's record never gets a blank time.
        var had = countdown?.ClockAfterMoves() ?? [];
        var after = new long[Math.Max(0, moves)];
        for (var i = 0; i < after.Length; i++)
        {
            after[i] = i < clockAfterMoves.Count ? clockAfterMoves[i] : i < had.Count ? had[i] : 0;
        }

        Control = control;
        opened = null;
        serverTimes = null;
        serverClock = !control.IsUntimed;
        countdown = null;
        if (serverClock)
        {
            countdown = GameClock.Restore(control, whiteMs, blackMs, ChessOnline.instance.groupToAction, after);
            countdown.LowTime += _ => AudioManager.instance.Play(AudioListing.Check);
        }

        ShowClocks();
    }

    /// <summary>The server's clocks right after its move <paramref name="ply"/>: set once the board has played that move.</summary>
    public void ServerClockAfter(int ply, long whiteMs, long blackMs)
    {
        if (serverClock && whiteMs >= 0 && blackMs >= 0)
        {
            serverTimes = (ply, whiteMs, blackMs);
        }
    }

    /// <summary>
    /// An opened game's clocks from its PGN ("[%clk]" after each move, its TimeControl tag): shown for the position on
    /// the board as it is stepped through, never running.
    /// </summary>
    public void ShowOpenedClocks(PgnGame game, bool whiteFirst)
    {
        ArgumentNullException.ThrowIfNull(game);
        TimeControl.TryParsePgnTag(game.Tag("TimeControl"), out var control);
        opened = game.Clocks.Count > 0 || !control.IsUntimed ? new OpenedClocks(control, new Dictionary<int, long>(game.Clocks), whiteFirst) : null;
        openedShownFor = -1;
        FollowOpenedClocks();
    }

    // An opened game's clocks, and the half-move they were last shown for.
    private OpenedClocks? opened;
    private int openedShownFor = -1;

    /// <summary>
    /// Each side's clock in the position after <paramref name="ply"/> half-moves: as its last move there left it,
    /// before its first move the control's start, or without a control the first time the game gives it.
    /// </summary>
    private static (long White, long Black) OpenedAt(OpenedClocks clocks, int ply)
    {
        long Side(bool white)
        {
            bool Mover(int i) => (i % 2 == 0) == (clocks.WhiteFirst == white);
            var own = clocks.After.Where(c => Mover(c.Key)).OrderBy(c => c.Key).ToList();
            var before = own.FindLastIndex(c => c.Key < ply);
            return before >= 0 ? own[before].Value
                : !clocks.Control.IsUntimed ? clocks.Control.BaseMs
                : own.Count > 0 ? own[0].Value : 0;
        }

        return (Side(white: true), Side(white: false));
    }

    // The panels show the opened game's clocks of the position shown: White's on the first panel.
    private void FollowOpenedClocks()
    {
        if (opened is not { } clocks || BoardManager.instance is not { } board || board.ShownPly == openedShownFor)
        {
            return;
        }

        openedShownFor = board.ShownPly;
        var (white, black) = OpenedAt(clocks, openedShownFor);
        foreach (var (panel, ms) in new[] { (me, white), (opponent, black) })
        {
            if (panel?.time is { } text)
            {
                text.Value = CountdownText(ms);
                text.Color = !clocks.Control.IsUntimed && ms < GameClock.LowTimeMs ? LowTimeColour : UiColors.Body;
            }
        }
    }

    private sealed record OpenedClocks(TimeControl Control, IReadOnlyDictionary<int, long> After, bool WhiteFirst);

    /// <summary>The clock's map for the UI: the control, each side's ms (left, or used when untimed) and the side whose clock runs.</summary>
    public ClockEntry ClockMap()
    {
        var state = ChessOnline.instance;
        var board = BoardManager.instance;
        if (opened is { } clocks)
        {
            var (white, black) = OpenedAt(clocks, board?.ShownPly ?? 0);
            return new ClockEntry(clocks.Control.Name, white, black, null);
        }

        if (countdown is { } clock)
        {
            return new ClockEntry(Control.Name, clock.TimeMs(ChessGroup.White), clock.TimeMs(ChessGroup.Black), Side(clock.Running is { } r && !appPaused && Counting ? r : null));
        }

        var meWhite = state.meChessGroup == ChessGroup.White;
        long mine = meTime * 1000L, theirs = oppTime * 1000L;
        ChessGroup? running = board is { isPause: false, isGameOver: false } && !appPaused && gameStarted
            ? (countMeTime ? state.meChessGroup : Algorithm.Opponent(state.meChessGroup))
            : null;
        return new ClockEntry("none", meWhite ? mine : theirs, meWhite ? theirs : mine, Side(running));
    }

    /// <summary>
    /// Brings the count-down clocks in line with the record: each new move punches the mover's clock,
    /// each move taken back gives its time back; before the first move the side to move's clock goes on.
    /// </summary>
    private void SyncCountdown()
    {
        if (countdown is not { } clock || BoardManager.instance is not { } board || board.isReviewing)
        {
            return;
        }

        var moves = board.moveNotes.Count;
        if (clock.Moves > moves)
        {
            clock.Undo(clock.Moves - moves);
        }

        if (clock.ToMove is null && clock.Flagged is null && !isGameOver && !board.isGameOver)
        {
            clock.Start(ChessOnline.instance.groupToAction);
        }

        while (clock.Moves < moves && clock.ToMove is not null)
        {
            clock.Punch();
        }
    }

    /// <summary>One frame of a timed game: the running clock counts while the board and the app run; a flag that falls ends the game.</summary>
    private void AdvanceCountdown(double seconds)
    {
        SyncCountdown();
        TakeServerTimes();

        if (serverClock && countdown is { Running: { } running } following)
        {
            // A flag falls only on the server's clock: here the time stops a millisecond short of it.
            seconds = Math.Min(seconds, Math.Max(0, following.TimeMs(running) - 1) / 1000.0);
        }

        if (countdown is { } clock && (!appPaused || serverClock) && Counting && clock.Advance(seconds) is { } flagged)
        {
            OnFlagFall(flagged);
        }

        ShowClocks();
    }

    // The server's clocks after a move, once this board has punched that move.
    private void TakeServerTimes()
    {
        if (countdown is { } set && serverTimes is { } told && set.Moves >= told.Ply)
        {
            set.SetAfter(told.Ply, told.White, told.Black);
            serverTimes = null;
        }
    }

    private void OnFlagFall(ChessGroup flagged)
    {
        var other = Algorithm.Opponent(flagged);
        var canMate = BoardManager.instance is not { } board || Algorithm.CanMate(board, other);
        EndGame(GameResult.FlagFall(flagged, canMate));
    }

    private void ShowClocks()
    {
        if (countdown is not { } clock)
        {
            return;
        }

        var mine = ChessOnline.instance.meChessGroup;
        ShowClock(me, clock, mine);
        ShowClock(opponent, clock, Algorithm.Opponent(mine));
    }

    private static void ShowClock(OpponentView? panel, GameClock clock, ChessGroup side)
    {
        if (panel?.time is not { } text)
        {
            return;
        }

        var value = CountdownText(clock.TimeMs(side));
        if (text.Value != value)
        {
            text.Value = value;
        }

        text.Color = clock.IsLow(side) ? LowTimeColour : UiColors.Body;
    }

    /// <summary>"4:59", "1:00:00", and tenths under ten seconds: "0:09.3".</summary>
    public static string CountdownText(long ms)
    {
        ms = Math.Max(0, ms);
        if (ms < GameClock.LowTimeMs)
        {
            return string.Create(CultureInfo.InvariantCulture, $"0:{ms / 1000:00}.{ms % 1000 / 100}");
        }

        var seconds = ms / 1000;
        return seconds >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    /// <summary>The count-down clocks into the saved game.</summary>
    private void SaveClock(SavedGameData saved)
    {
        saved.clockControl = Control.Name;
        saved.clockWhiteMs = countdown?.TimeMs(ChessGroup.White) ?? 0;
        saved.clockBlackMs = countdown?.TimeMs(ChessGroup.Black) ?? 0;
        saved.clockAfterMoves = countdown is { } clock ? [.. clock.ClockAfterMoves()] : [];
    }

    /// <summary>The saved game's clocks back, as they were when it was saved.</summary>
    private void RestoreClock(SavedGameData saved)
    {
        if (!TimeControl.TryParseName(saved.clockControl, out var control) || control.IsUntimed)
        {
            SetTimeControl(TimeControl.Untimed);
            return;
        }

        SetTimeControl(control);
        // The side to move of the saved record: after an even count, the one that began.
        var moves = saved.lastSaveGame.Length;
        var first = saved.isMeMoveFirst ? ChessOnline.instance.meChessGroup : Algorithm.Opponent(ChessOnline.instance.meChessGroup);
        var toMove = moves % 2 == 0 ? first : Algorithm.Opponent(first);
        countdown = GameClock.Restore(control, saved.clockWhiteMs, saved.clockBlackMs, toMove, saved.clockAfterMoves.TakeLast(moves).ToList());
        countdown.LowTime += _ => AudioManager.instance.Play(AudioListing.Check);
        ShowClocks();
    }

    private static string? Side(ChessGroup? side) => side switch
    {
        ChessGroup.White => "white",
        ChessGroup.Black => "black",
        _ => null,
    };

    /// <summary>The UI map's "state.clock".</summary>
    public sealed record ClockEntry(string Control, long White, long Black, string? Running);
}
