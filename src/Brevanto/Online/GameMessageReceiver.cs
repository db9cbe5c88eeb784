using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.UI;

namespace Brevanto.Online;

/// <summary>
/// The online game's side of the protocol: ready signals, relayed moves (the local player's own echo
/// and the opponent's), the opponent leaving and the server's end of a game. Relayed moves wait until
/// the board is still, so one arriving while a piece glides is played after it; a move that is not
/// legal on this board, or comes from no seat of the room, is dropped and logged.
/// </summary>
public sealed class GameMessageReceiver : Behaviour, IMessageHandler
{
    public const string OpponentLeft = "Opponent left";
    public const string ConnectionLost = "Connection lost";

    /// <summary>How long a game waits for the connection to come back before it ends here; the server holds the seat about as long.</summary>
    public const double ReturnSeconds = 75;

    /// <summary>Promotions online always make a queen: the move message names no piece.</summary>
    public const char OnlinePromotion = 'q';

    private readonly Queue<Action> pending = new();

    /// <summary>The screen of the online game; set by the scene.</summary>
    public IOnlineMatchView? view;

    /// <summary>A game is under way (started by the server, not yet over).</summary>
    public bool isPlaying { get; private set; }

    /// <summary>A game has been played in this room since the board was last laid out.</summary>
    public bool hasPlayed { get; private set; }

    /// <summary>The connection dropped mid-game and the game waits for it to come back (since this time on the game clock).</summary>
    public double? awaySince { get; private set; }

    /// <summary>The room entered in the lobby; the same record the lobby made.</summary>
    public static RoomModel currentRoom => RoomModel.Current ??= new RoomModel();

    private static string OwnId => ChessClient.instance?.sessionId ?? string.Empty;

    public void OnOpen()
    {
    }

    public void OnClose(string season)
    {
        if (!isPlaying)
        {
            return;
        }

        // A seat is held for a player who can come back with a session token; the game waits for the return.
        if (currentRoom.mePlayer is not null && ChessClient.instance is { ReconnectAt: not null } && LobbyModel.instance is { CanResume: true })
        {
            awaySince ??= Time.time;
            pending.Clear();
            if (BoardManager.instance is { } board)
            {
                board.isPause = true;
                board.SelectingChess = null;
                board.HideAllPoint();
            }

            view?.Away(true);
            return;
        }

        EndWithoutScore(ConnectionLost);
    }

    public void OnHandleMessage(BaseMessage msg)
    {
        switch (msg)
        {
            case PlayerMakeMoveMessage move:
                pending.Enqueue(() => OnPlayerMove(move));
                break;
            case PlayerReadyMessage ready:
                pending.Enqueue(() => OnPlayerReady(ready));
                break;
            case PlayerOutMessage left:
                pending.Enqueue(() => OnPlayerOut(left));
                break;
            case MovePlayedMessage played:
                pending.Enqueue(() =>
                {
                    if (OnMove(played.sessionId, played.fromX, played.fromY, played.toX, played.toY, played.promotion))
                    {
                        view?.ClockAfterMove(played.ply, played.whiteMs, played.blackMs);
                    }
                });
                break;
            case GameStateMessage state when state.roomId == currentRoom.id:
                pending.Enqueue(ApplyServerState);
                break;
            case RoomMessage room when room.id == currentRoom.id:
                pending.Enqueue(() => OnRoomState(room));
                break;
            case RoomInfoMessage room when room.id == currentRoom.id:
                pending.Enqueue(() => OnRoomInfo(room));
                break;
            case SeatHeldMessage held when held.roomId == currentRoom.id:
                OnSeatHeld(held);
                break;
            case GameOverMessage over when over.roomId == currentRoom.id:
                pending.Enqueue(() => OnGameOver(over));
                break;
            case GameActionMessage action:
                pending.Enqueue(() => OnGameAction(action));
                break;
            case RefusedMessage { flag: FlagConst.GAME_ACTION or FlagConst.MOVE_PIECE } refused:
                view?.Say(refused.reason.Length > 0 ? refused.reason : "The server refused that");
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// A ready signal relayed by the server: the own one hides the button, the first one of another
    /// player records the opponent's id, and willPlay 1 from a seat of the room starts a game. A signal
    /// from an id that is neither (the seat already holds another player) fits no state and is dropped.
    /// </summary>
    public void OnPlayerReady(PlayerReadyMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var room = currentRoom;
        var own = data.playerId == OwnId && OwnId.Length > 0;
        if (own)
        {
            view?.ReadyConfirmed();
        }
        else if (room.Opponent is { } opponent && data.playerId.Length > 0 && (opponent.id.Length == 0 || opponent.id == data.playerId))
        {
            opponent.id = data.playerId;
            opponent.filled = true;
            view?.ShowSeats();
        }
        else if (room.mePlayer is null && data.playerId.Length > 0)
        {
            // A watcher learns the seats from the order of the signals: the server repeats the first player's.
            RecordForWatcher(room, data.playerId);
        }

        var fromSeat = own || (data.playerId.Length > 0 && (data.playerId == room.player1.id || data.playerId == room.player2.id));
        if (!fromSeat)
        {
            Drop("ready-stranger", "A ready signal from a player who has no seat in this room was dropped");
            return;
        }

        if (data.willPlay != 1 || BoardManager.instance is not { } board)
        {
            return;
        }

        // A rematch, or a game after the opponent left, starts from the start position.
        if (hasPlayed || board.isGameOver || GameScreens.Current.MoveState.Count > 0)
        {
            view?.SetUpBoard();
        }

        var state = ChessOnline.instance;
        state.groupToAction = data.whoPlayFirst switch
        {
            1 => ChessGroup.White,
            2 => ChessGroup.Black,
            _ => state.groupToAction,
        };
        board.StartGameOnline();
        // A watcher only follows the relayed moves; touches select nothing.
        board.isPause = room.mePlayer is null;
        isPlaying = true;
        hasPlayed = true;
        GameScreens.Current.UpdateFlashAvatar();
        view?.GameStarted();
    }

    /// <summary>A relayed move: the own echo or the opponent's, each played from its from-square once the rules allow it.</summary>
    public void OnPlayerMove(PlayerMakeMoveMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _ = OnMove(data.sessionId, data.fromX, data.fromY, data.toX, data.toY, (byte)OnlinePromotion);
    }

    /// <summary>A relayed move naming its promotion piece ('q', 'r', 'b', 'n'; anything else makes a queen); false when it was dropped.</summary>
    public bool OnMove(string sessionId, byte fromX, byte fromY, byte toX, byte toY, byte promotion)
    {
        ArgumentNullException.ThrowIfNull(sessionId);
        var data = new PlayerMakeMoveMessage { sessionId = sessionId, fromX = fromX, fromY = fromY, toX = toX, toY = toY };
        var room = currentRoom;
        var fromSeat = data.sessionId.Length > 0 && (data.sessionId == OwnId || data.sessionId == room.player1.id || data.sessionId == room.player2.id);
        if (!fromSeat)
        {
            Drop("stranger", "A move from a player who has no seat in this room was dropped");
            return false;
        }

        if (BoardManager.instance is not { } board || !isPlaying || board.isGameOver)
        {
            Drop("not-playing", "A move arrived while no game is under way and was dropped");
            return false;
        }

        var piece = board.At(data.fromX, data.fromY);
        var legal = piece is not null
            && piece.chessGroup == ChessOnline.instance.groupToAction
            && Algorithm.GetLegalPoints(board, piece).Any(p => (int)p.X == data.toX && (int)p.Y == data.toY);
        if (!legal)
        {
            Drop("illegal", $"A relayed move {data.fromX},{data.fromY} to {data.toX},{data.toY} is not legal on this board and was dropped");
            return false;
        }

        piece!.promoteCode = promotion is (byte)'q' or (byte)'r' or (byte)'b' or (byte)'n' ? promotion : (byte)OnlinePromotion;
        board.OpponentMove(data.fromX, data.fromY, data.toX, data.toY);
        return true;
    }

    /// <summary>A seated player left the room: their seat empties, and a game under way ends without a score.</summary>
    public void OnPlayerOut(PlayerOutMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var room = currentRoom;
        if (data.playerId == OwnId || (data.roomId.Length > 0 && room.id.Length > 0 && data.roomId != room.id))
        {
            return;
        }

        // The seat is found by the id it holds; a seat known only from the room's description (its
        // player sent no ready signal yet) is found by its position.
        var seat = data.playerId.Length == 0 ? null
            : room.player1.id == data.playerId ? room.player1
            : room.player2.id == data.playerId ? room.player2
            : room.Seat(data.position) is { id.Length: 0, filled: true } known ? known
            : null;
        if (seat is null)
        {
            if (room.Seat(data.position) is not { id.Length: 0 })
            {
                Drop("out-stranger", "A leaving player who has no seat in this room was ignored");
            }

            return;
        }

        if (ReferenceEquals(seat, room.mePlayer))
        {
            return;
        }

        room.Take(seat, LobbySeat.Empty);
        view?.ShowSeats();
        if (isPlaying)
        {
            EndWithoutScore(OpponentLeft);
        }
    }

    /// <summary>
    /// The server describes this room: a seat filled shows its player at once (before any ready
    /// signal), a seat emptied shows as waiting; status 0 while this board still plays means the
    /// server ended the game.
    /// </summary>
    public void OnRoomState(RoomMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var room = currentRoom;
        var seat1 = room.Take(room.player1, data.hasPlayer1 != 0 ? new LobbySeat(true) : LobbySeat.Empty);
        var seat2 = room.Take(room.player2, data.hasPlayer2 != 0 ? new LobbySeat(true) : LobbySeat.Empty);
        if (seat1 || seat2)
        {
            view?.ShowSeats();
        }

        if (data.status == 0 && isPlaying && BoardManager.instance is { isGameOver: false })
        {
            Drop("server-ended", "The server ended the game before this board did");
            EndWithoutScore("Game over");
        }
    }

    /// <summary>The room as the server describes it with names: each seat's player and rating, the time control, a held seat.</summary>
    public void OnRoomInfo(RoomInfoMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var room = currentRoom;
        var seen = LobbyRoom.From(data);
        room.timeControl = seen.TimeControl;
        var seat1 = room.Take(room.player1, seen.Seat1);
        var seat2 = room.Take(room.player2, seen.Seat2);
        if (seen.HeldSeat == 0)
        {
            room.heldSeat = 0;
        }

        if (seat1 || seat2)
        {
            view?.ShowSeats();
        }

        if (data.status == 0 && isPlaying && BoardManager.instance is { isGameOver: false })
        {
            Drop("server-ended", "The server ended the game before this board did");
            EndWithoutScore("Game over");
        }
    }

    /// <summary>A seated player's connection dropped (the seat is held so many seconds), or they are back (0).</summary>
    public void OnSeatHeld(SeatHeldMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var room = currentRoom;
        room.heldSeat = data.secondsLeft > 0 ? data.position : (byte)0;
        room.heldUntil = Time.time + data.secondsLeft;
        view?.ShowSeats();
    }

    /// <summary>The server ended the game (resignation, time, agreement, abandonment...): the board ends it with that result, filed as any finished game.</summary>
    public void OnGameOver(GameOverMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        currentRoom.heldSeat = 0;
        if (!isPlaying || BoardManager.instance is not { isGameOver: false })
        {
            return;
        }

        if (ResultOf(data.result, data.termination, ChessOnline.instance.groupToAction) is { } result && view is not null)
        {
            pending.Clear();
            view.EndGame(result);
        }
        else
        {
            EndWithoutScore(ResultText(data.result, data.termination));
        }
    }

    /// <summary>Another player's game action the server passes on: a draw offered to this player, or this player's offer declined.</summary>
    public void OnGameAction(GameActionMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!isPlaying || currentRoom.mePlayer is null || data.sessionId == OwnId)
        {
            return;
        }

        switch ((GameAction)data.action)
        {
            case GameAction.OfferDraw:
                view?.DrawOffered();
                break;
            case GameAction.DeclineDraw:
                view?.Say("Your opponent declines the draw");
                break;
            default:
                break;
        }
    }

    /// <summary>The server's result and termination as the game's own; none for a pair that does not fit.</summary>
    /// <param name="toMove">The side whose clock ran when time ran out against a side that cannot mate.</param>
    public static GameResult? ResultOf(byte result, byte termination, ChessGroup toMove)
    {
        if (result == 4)
        {
            return GameResult.Aborted;
        }

        if (termination == 11)
        {
            return GameResult.FlagFall(toMove, opponentCanMate: false);
        }

        if (result == 3)
        {
            Termination? drawn = termination switch
            {
                4 => Termination.Agreement,
                5 => Termination.Stalemate,
                6 => Termination.Repetition,
                7 => Termination.Fifty,
                8 => Termination.Material,
                _ => null,
            };
            return drawn is { } how ? GameResult.Drawn(how) : null;
        }

        Termination? lost = termination switch
        {
            1 => Termination.Checkmate,
            2 => Termination.Resignation,
            3 => Termination.Time,
            9 => Termination.Abandoned,
            _ => null,
        };
        return (result, lost) switch
        {
            (1, { } how) => GameResult.Lost(ChessGroup.Black, how),
            (2, { } how) => GameResult.Lost(ChessGroup.White, how),
            _ => null,
        };
    }

    /// <summary>
    /// The game as the server holds it, for a board that comes to it under way (a watcher joining, a
    /// player back after a drop or a restart) or at its start: the moves laid out when this board's
    /// record differs, the seats named, the server's clocks, and play going on from there.
    /// </summary>
    public void ApplyServerState()
    {
        var room = currentRoom;
        if (room.serverState is not { } s || room.stateApplied || BoardManager.instance is not { } board)
        {
            return;
        }

        room.stateApplied = true;
        room.timeControl = new LobbyRoom(room.id, LobbySeat.Empty, LobbySeat.Empty, 0, true, s.baseSeconds, s.incrementSeconds).TimeControl;
        if (room.player1 != room.mePlayer && s.whiteSession.Length > 0)
        {
            room.player1.id = s.whiteSession;
        }

        if (room.player2 != room.mePlayer && s.blackSession.Length > 0)
        {
            room.player2.id = s.blackSession;
        }

        room.Take(room.player1, new LobbySeat(true, s.white, s.whiteRating > 0 ? s.whiteRating : null));
        room.Take(room.player2, new LobbySeat(true, s.black, s.blackRating > 0 ? s.blackRating : null));
        var moves = room.serverMoves;
        if (board.isGameOver || board.moveNotes.Count != moves.Count)
        {
            if (board.LayOutMoves(moves) != moves.Count)
            {
                Drop("state-unfit", "The server's game does not fit the rules on this board; it goes on from the last move that fits");
            }
        }

        var started = !isPlaying;
        awaySince = null;
        board.isGameOver = false;
        board.isPause = room.mePlayer is null;
        isPlaying = true;
        hasPlayed = true;
        GameScreens.Current.UpdateFlashAvatar();
        view?.ShowSeats();
        view?.NamePlayers(s.white, s.black);
        view?.Away(false);
        var control = s.baseSeconds > 0 && TimeControl.TryParsePgnTag(
            s.baseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "+" + s.incrementSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), out var read)
            ? read : TimeControl.Untimed;
        view?.FollowClock(control, s.whiteMs, s.blackMs, board.moveNotes.Count, room.serverClocks);
        if (started)
        {
            view?.GameStarted();
        }
    }

    /// <summary>What the board says of a game the server ended.</summary>
    public static string ResultText(byte result, byte termination)
    {
        var outcome = result switch
        {
            1 => "White won",
            2 => "Black won",
            3 => "Draw",
            _ => "Game aborted",
        };
        var why = termination switch
        {
            1 => "checkmate",
            2 => "resignation",
            3 or 11 => "time",
            4 => "agreement",
            5 => "stalemate",
            6 => "repetition",
            7 => "fifty moves",
            8 => "insufficient material",
            9 => "abandoned",
            _ => string.Empty,
        };
        return why.Length > 0 && result != 4 ? outcome + " (" + why + ")" : outcome;
    }

    protected override void OnEnable()
    {
        ChessClient.instance?.AddMessageHandler(this);
        if (LobbyModel.instance is { } lobby)
        {
            lobby.Resumed += OnResumed;
        }
    }

    protected override void OnDisable()
    {
        ChessClient.instance?.RemoveMessageHandler(this);
        if (LobbyModel.instance is { } lobby)
        {
            lobby.Resumed -= OnResumed;
        }
    }

    // Signed in again after a drop: a seat given back brings the game's state; without one, a player's
    // game ended on the server while away, and a watcher watches the room again.
    private void OnResumed(bool seated)
    {
        var room = currentRoom;
        if (seated || room.id.Length == 0)
        {
            return;
        }

        if (room.mePlayer is null)
        {
            LobbyModel.instance?.Watch(room.id);
        }
        else if (isPlaying || awaySince is not null)
        {
            EndWithoutScore(ConnectionLost);
        }
    }

    // One waiting event a frame, and only while no piece glides and no promotion is being made.
    protected override void Update()
    {
        if (awaySince is { } since && Time.time - since > ReturnSeconds)
        {
            EndWithoutScore(ConnectionLost);
        }

        var board = BoardManager.instance;
        if (isPlaying && board is { isGameOver: true })
        {
            isPlaying = false;
            view?.GameEnded(string.Empty);
        }

        if (pending.Count > 0 && !ChessOnline.instance.isChessMoving)
        {
            pending.Dequeue()();
        }
    }

    private static void RecordForWatcher(RoomModel room, string playerId)
    {
        if (room.player1.id == playerId || room.player2.id == playerId)
        {
            return;
        }

        var free = room.player1.id.Length == 0 ? room.player1 : room.player2.id.Length == 0 ? room.player2 : null;
        if (free is not null)
        {
            free.id = playerId;
            free.filled = true;
        }
    }

    private void EndWithoutScore(string reason)
    {
        isPlaying = false;
        awaySince = null;
        pending.Clear();
        if (BoardManager.instance is { } board)
        {
            board.isPause = true;
            board.isGameOver = true;
            board.SelectingChess = null;
            board.HideAllPoint();
            SelectionManager.instance.HideAll(false);
        }

        MsgText.instance.Show(reason, 2f);
        view?.GameEnded(reason);
    }

    private static void Drop(string kind, string line) => ChessClient.instance?.LogOnce("move-" + kind, line);
}
