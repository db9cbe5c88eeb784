using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Rules;

namespace Brevanto.Online;

/// <summary>
/// The lobby's side of the protocol, apart from the socket and from the screen that shows it: the
/// sign-in (sent whenever the connection opens, retried with a growing wait while the server is too
/// busy), the rooms listed with their seats, the one create or join that may wait for an answer, and
/// the entry into the room the server seated the player in. It lives on the client's object for the
/// whole run, so a lobby screen closed while the connection opens still signs in.
/// </summary>
public sealed partial class LobbyModel : Behaviour, IMessageHandler
{
    /// <summary>How many rooms the lobby follows; the screen scrolls through them.</summary>
    public const byte RoomAmount = 100;

    public const string BusyText = "The server is busy: signing in again in {0} s";
    public const string RefusedText = "Name or password not accepted";
    public const string RoomGoneText = "That room is no longer open";
    public const string CreateRefusedText = "The server could not open a room";
    public const string SeekRefusedText = "The server could not look for an opponent at that time control";

    /// <summary>The login answer "try later": the server did not check the password (its queue is full).</summary>
    public const int TryLaterCode = 3;

    /// <summary>Sign-in answers that ask for a fresh password sign-in: no challenge on the connection (or it expired), or the token is spent.</summary>
    public const int ChallengeLostCode = 4;
    public const int TokenRefusedCode = 5;

    public const string RegisterRefusedText = "The server did not create the account";

    /// <summary>The first wait after a "try later" answer and the longest, in seconds.</summary>
    public const double FirstRetrySeconds = 1;
    public const double LongestRetrySeconds = 30;

    private readonly List<LobbyRoom> rooms = [];
    private LobbyAccount? account;
    private string pendingRoom = string.Empty;

    /// <summary>The lobby of the current world's client, if there is a client.</summary>
    public static LobbyModel? instance => ChessClient.instance?.GetComponent<LobbyModel>();

    public SignInState SignIn { get; private set; }

    /// <summary>Why the last thing the player asked for did not happen, or how the sign-in waits; empty when all is well.</summary>
    public string Notice { get; private set; } = string.Empty;

    /// <summary>"Try later" answers since the last sign-in.</summary>
    public int BusyAnswers { get; private set; }

    /// <summary>When the next login goes out while <see cref="SignIn"/> is busy, on the game clock.</summary>
    public double RetryAt { get; private set; }

    /// <summary>The name signed in with, or being signed in with.</summary>
    public string AccountName => account?.Name ?? string.Empty;

    public LobbyRequest Pending { get; private set; }

    /// <summary>Where the player waits in "Play now" as the server last said; null while not queued.</summary>
    public SeekQueue? Queue { get; private set; }

    /// <summary>The rooms in order of arrival; a closed room leaves the list.</summary>
    public IReadOnlyList<LobbyRoom> Rooms => rooms;

    /// <summary>Grows with every change a screen would show, so a view redraws only when it moved.</summary>
    public int Version { get; private set; }

    /// <summary>The server seated the player in a room (or made them a watcher); <see cref="RoomModel.Current"/> is that room.</summary>
    public event Action<RoomModel>? Entered;

    private ChessClient? Client => GetComponent<ChessClient>();

    private bool Connected => Client is { IsConnected: true };

    /// <summary>A create may be sent now: signed in, no other request waits for its answer, and no held seat may still come back.</summary>
    public bool CanCreate => SignIn == SignInState.SignedIn && Pending == LobbyRequest.None && !Resuming;

    public bool CanJoin(string roomId) => CanCreate && rooms.Exists(r => r.Id == roomId);

    /// <summary>Signs in with this account now if the connection is open, else as soon as it opens.</summary>
    public void UseAccount(LobbyAccount signIn)
    {
        ArgumentNullException.ThrowIfNull(signIn);
        account = signIn;
        // A token kept from an earlier run of the game resumes its session (and a seat held in it).
        token = signIn.Register ? string.Empty : OnlineIdentity.TokenFor(signIn.Name);
        restarts = 0;
        BusyAnswers = 0;
        SetNotice(string.Empty);
        if (Connected)
        {
            SendLogin();
        }
        else
        {
            SetSignIn(SignInState.Waiting);
        }
    }

    /// <summary>The time control a room is made with and "Play now" looks for; untimed by default (then "Play now" is off).</summary>
    public TimeControl Control { get; private set; } = TimeControl.Untimed;

    /// <summary>"Play now" may be asked for: a time control chosen, signed in, nothing else waiting.</summary>
    public bool CanSeek => CanCreate && !Control.IsUntimed;

    public void Choose(TimeControl control)
    {
        if (Control != control)
        {
            Control = control;
            Changed();
        }
    }

    /// <summary>Opens a room with the player in its first seat, at the chosen time control (rated when timed); false when another request still waits.</summary>
    public bool Create()
    {
        if (!CanCreate)
        {
            return false;
        }

        Begin(LobbyRequest.Creating, string.Empty);
        if (Control.IsUntimed)
        {
            Client!.Send(new CreateRoomMessage());
        }
        else
        {
            Client!.Send(new CreateTimedRoomMessage { baseSeconds = Control.BaseSeconds, incrementSeconds = (short)Control.IncrementSeconds, rated = 1 });
        }

        return true;
    }

    /// <summary>Waits in "Play now" at the chosen time control until the server pairs the player (then the room is entered as any other).</summary>
    public bool PlayNow()
    {
        if (!CanSeek)
        {
            return false;
        }

        Begin(LobbyRequest.Seeking, string.Empty);
        Client!.Send(new SeekMessage { baseSeconds = Control.BaseSeconds, incrementSeconds = (short)Control.IncrementSeconds, rated = 1 });
        return true;
    }

    /// <summary>Leaves the "Play now" queue; the request ends when the server says so.</summary>
    public void LeaveQueue()
    {
        if (Pending == LobbyRequest.Seeking && Connected)
        {
            Client!.Send(new SeekMessage());
        }
    }

    /// <summary>Watches (or takes a free seat in) a room by its id, listed or not: a watcher coming back to the room it watched.</summary>
    public bool Watch(string roomId)
    {
        ArgumentNullException.ThrowIfNull(roomId);
        if (!CanCreate)
        {
            return false;
        }

        Begin(LobbyRequest.Joining, roomId);
        Client!.Send(new JoinRoomMessage { roomId = roomId });
        return true;
    }

    public bool Join(string roomId)
    {
        ArgumentNullException.ThrowIfNull(roomId);
        if (!CanJoin(roomId))
        {
            return false;
        }

        Begin(LobbyRequest.Joining, roomId);
        Client!.Send(new JoinRoomMessage { roomId = roomId });
        return true;
    }

    /// <summary>
    /// A fresh list from the server's snapshot, which it then keeps up to date; asking also takes the
    /// player out of any room on the server.
    /// </summary>
    public void Refresh()
    {
        rooms.Clear();
        Changed();
        if (SignIn == SignInState.SignedIn)
        {
            Client!.Send(new RequestRoomMessage { roomAmount = RoomAmount });
        }
    }

    /// <summary>Forgets a notice the player has seen.</summary>
    public void ClearNotice() => SetNotice(string.Empty);

    public void OnOpen()
    {
        restarts = 0;
        // Signed in on the sign-in screen in an earlier run (which may have been killed mid-game): the
        // kept session comes back without asking, and with it a seat the server holds.
        if (account is null && LobbyAccount.OfKeptSession() is { } kept)
        {
            account = kept;
            token = OnlineIdentity.TokenFor(kept.Name);
        }

        if (account is not null)
        {
            SendLogin();
        }
        else
        {
            SetSignIn(SignInState.NoAccount);
        }
    }

    public void OnClose(string season)
    {
        rooms.Clear();
        Pending = LobbyRequest.None;
        pendingRoom = string.Empty;
        Queue = null;
        resumeProbe = 0;
        SetSignIn(account is null ? SignInState.NoAccount : SignInState.Waiting);
        Changed();
    }

    public void OnHandleMessage(BaseMessage msg)
    {
        switch (msg)
        {
            case ChallengeMessage challenge:
                OnChallenge(challenge);
                break;
            case SignedInMessage signedIn:
                OnSignedIn(signedIn);
                break;
            case RegisterResultMessage registered:
                OnRegistered(registered);
                break;
            case ResponseMessageResult { flag: FlagConst.CREATE_ROOM or FlagConst.JOIN_ROOM } response when response.resultCode != 0:
                OnRefusal(response.flag, string.Empty);
                break;
            case RefusedMessage refused:
                OnRefusal(refused.flag, refused.reason);
                break;
            case RoomMessage room:
                OnRoom(new LobbyRoom(room.id, Seat(room.hasPlayer1), Seat(room.hasPlayer2), room.viewerAmount, room.status != 0));
                break;
            case RoomInfoMessage room:
                var seen = LobbyRoom.From(room);
                if (RoomModel.Current is { } entered && entered.id == room.id)
                {
                    // The room entered, described before its screen is up.
                    entered.timeControl = seen.TimeControl;
                }

                OnRoom(seen);
                break;
            case SeekStatusMessage seek:
                OnSeek(seek);
                break;
            case JoinRoomInfoMessage join:
                OnSeated(join);
                break;
            case GameMovesMessage moves when RoomModel.Current is { } room && room.id == moves.roomId:
                room.AddServerMoves(moves.firstPly, moves.moves);
                break;
            case GameClocksMessage clocks when RoomModel.Current is { } room && room.id == clocks.roomId:
                room.AddServerClocks(clocks.firstPly, clocks.clocks);
                break;
            case GameStateMessage state when RoomModel.Current is { } room && room.id == state.roomId:
                room.SetServerState(state);
                break;
            case PingMessage ping when resumeProbe != 0 && ping.stamp == resumeProbe:
                OnResumeSettled(seated: false);
                break;
            default:
                break;
        }
    }

    /// <summary>The wait before login <paramref name="attempt"/> (from 1) after "try later": doubling up to the longest, then spread over its second half so refused clients do not all come back at once.</summary>
    public static double RetryDelay(int attempt, double spread)
    {
        var full = Math.Min(LongestRetrySeconds, FirstRetrySeconds * Math.Pow(2, Math.Clamp(attempt - 1, 0, 16)));
        return full * (0.5 + (0.5 * Math.Clamp(spread, 0, 1)));
    }

    protected override void Awake() => Client?.AddMessageHandler(this);

    protected override void OnDestroy() => Client?.RemoveMessageHandler(this);

    protected override void Update()
    {
        if (SignIn != SignInState.Busy)
        {
            return;
        }

        if (Connected && Time.time >= RetryAt)
        {
            SendLogin();
        }
        else
        {
            ShowBusy();
        }
    }

    // The queue as the server tells it; left or refused ends the wait, paired waits on for the seat.
    private void OnSeek(SeekStatusMessage seek)
    {
        Queue = seek.state == 1 ? new SeekQueue(seek.waitedSeconds, seek.ratingLow, seek.ratingHigh, seek.seekers) : null;
        if (seek.state is 0 or 3 && Pending == LobbyRequest.Seeking)
        {
            End();
            if (seek.state == 3)
            {
                SetNotice(SeekRefusedText);
            }
        }

        Changed();
    }

    // A refusal of the request that waits ends it and says why: the server's own sentence when it gives one.
    private void OnRefusal(byte flag, string reason)
    {
        var expected = flag switch
        {
            FlagConst.JOIN_ROOM => LobbyRequest.Joining,
            FlagConst.CREATE_ROOM or FlagConst.CREATE_TIMED_ROOM => LobbyRequest.Creating,
            FlagConst.SEEK => LobbyRequest.Seeking,
            _ => LobbyRequest.None,
        };
        if (expected == LobbyRequest.None || Pending != expected)
        {
            if (reason.Length > 0)
            {
                SetNotice(reason);
            }

            return;
        }

        if (expected == LobbyRequest.Seeking)
        {
            Queue = null;
            End();
            SetNotice(reason.Length > 0 ? reason : SeekRefusedText);
            return;
        }

        var joining = expected == LobbyRequest.Joining;
        if (joining)
        {
            rooms.RemoveAll(r => r.Id == pendingRoom);
        }

        Client!.LogOnce(joining ? "join-refused" : "create-refused", "The game server refused to " + (joining ? "join" : "create") + " a room");
        End();
        SetNotice(reason.Length > 0 ? reason : joining ? RoomGoneText : CreateRefusedText);
    }

    private void OnRoom(LobbyRoom seen)
    {
        var at = rooms.FindIndex(r => r.Id == seen.Id);
        if (seen.Closed)
        {
            if (at >= 0)
            {
                rooms.RemoveAt(at);
                Changed();
            }

            return;
        }

        if (at < 0)
        {
            rooms.Add(seen);
        }
        else
        {
            var known = rooms[at];
            // An old description carries only seat flags: the names learnt for a seat stay while it is filled.
            rooms[at] = seen with { Seat1 = Keep(known.Seat1, seen.Seat1), Seat2 = Keep(known.Seat2, seen.Seat2) };
        }

        Changed();
    }

    // Only the answer to the request that waits enters a room: a late answer to an earlier one
    // must not move the player, and neither may a join answer nobody asked for.
    private void OnSeated(JoinRoomInfoMessage data)
    {
        var wanted = Pending switch
        {
            LobbyRequest.Creating => data.position == 1,
            LobbyRequest.Joining => data.roomId == pendingRoom,
            LobbyRequest.Seeking => data.position is 1 or 2,
            // A resume gives a held seat back before anything is asked.
            _ => resumeProbe != 0 && data.position is 1 or 2,
        };
        if (!wanted)
        {
            Client?.LogOnce("join-unasked", "A seat the lobby did not ask for was ignored");
            return;
        }

        var reclaimed = Pending == LobbyRequest.None;
        Queue = null;
        End();
        var client = Client!;
        if (reclaimed)
        {
            OnResumeSettled(seated: true);
            // Back in the room on the screen already (a drop mid-game): the same room goes on there.
            if (RoomModel.Current is { } shown && shown.id == data.roomId && shown.mePlayer?.position == data.position)
            {
                return;
            }
        }

        var room = RoomModel.Entered(data.roomId, data.position, client.sessionId ?? data.playerId);
        if (rooms.Find(r => r.Id == data.roomId) is { } listed)
        {
            room.Fill(listed.Seat1, listed.Seat2);
            room.timeControl = listed.TimeControl;
        }

        RoomModel.Current = room;
        Entered?.Invoke(room);
    }

    private static LobbySeat Seat(byte filled) => filled != 0 ? new LobbySeat(true) : LobbySeat.Empty;

    private void Fail(string notice)
    {
        SetNotice(notice);
        SetSignIn(SignInState.Refused);
    }

    private static LobbySeat Keep(LobbySeat known, LobbySeat seen) => seen.Filled && known.Filled ? known : seen;

    private void Begin(LobbyRequest request, string roomId)
    {
        Pending = request;
        pendingRoom = roomId;
        SetNotice(string.Empty);
        Changed();
    }

    private void End()
    {
        Pending = LobbyRequest.None;
        pendingRoom = string.Empty;
        Changed();
    }

    private void ShowBusy()
    {
        var left = Math.Max(0, (int)Math.Ceiling(RetryAt - Time.time));
        SetNotice(string.Format(System.Globalization.CultureInfo.InvariantCulture, BusyText, left));
    }

    private void SetSignIn(SignInState state)
    {
        if (SignIn != state)
        {
            SignIn = state;
            Changed();
        }
    }

    private void SetNotice(string text)
    {
        if (Notice != text)
        {
            Notice = text;
            Changed();
        }
    }

    private void Changed() => Version++;
}
