using System.Numerics;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The online game screen's controller: when the scene opens it runs the board's and the screen's
/// set-ups for the room entered (seat 1 plays White, seat 2 Black with the board turned, a watcher
/// sees White's side), and it shows what the match reports: the ready button, the seats, the result.
/// </summary>
public sealed class OnlineGameScreen : Behaviour, IOnlineMatchView
{
    public const string WaitingOpponent = "Waiting opponent...";
    public const string OpponentName = "Opponent";
    public const string ComingBackText = "Connection lost: coming back...";

    public UIOnlineButton? buttons;
    public GameMessageReceiver? receiver;

    /// <summary>The result of the last online game that the board does not show itself ("Opponent left").</summary>
    public Text? resultText;

    /// <summary>The connection's pill: between the players' panels on a wide window, at the foot's left on a tall one (the panels fill the top).</summary>
    public RectTransform? status;

    private int? shownHeld;

    // The way back to the lobby is under way: a second press (a click, then Escape) must not load the menu twice.
    private bool leaving;
    private bool? placedTall;

    public void SetUpBoard()
    {
        BoardManager.gameMode = GameMode.Online;
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.Online;
        var room = GameMessageReceiver.currentRoom;
        var white = room.mePlayer is null || ReferenceEquals(room.mePlayer, room.player1);
        var screen = UIManager.instance;
        if (BoardManager.instance is { } board)
        {
            board.InitGame();
            state.meChessGroup = white ? ChessGroup.White : ChessGroup.Black;
            state.isMeMoveFirst = white;
            state.groupToAction = ChessGroup.White;
            board.Transform.LocalRotation = white ? Quaternion.Identity : Rotation.AboutZ(180f);
            board.Reset();
            board.isPause = true;
        }

        screen.InitGame();
        screen.autoSave = false;
        if (screen.me?.chessGroup is { } mine && screen.opponent?.chessGroup is { } theirs)
        {
            mine.Texture = white ? screen.WhiteGroup : screen.BlackGroup;
            theirs.Texture = white ? screen.BlackGroup : screen.WhiteGroup;
        }

        SetResult(string.Empty);
        ShowSeats();
        screen.UpdateFlashAvatar();
        if (room.mePlayer is not null)
        {
            buttons?.ShowButton();
        }
        else
        {
            buttons?.HideButton();
        }
    }

    /// <summary>The local seat on the near panel and the other seat on the far one; a watcher sees seat 1 near.</summary>
    public void ShowSeats()
    {
        var room = GameMessageReceiver.currentRoom;
        var near = room.mePlayer ?? room.player1;
        var far = ReferenceEquals(near, room.player1) ? room.player2 : room.player1;
        var screen = UIManager.instance;
        var held = room.HeldSeconds(Time.time);
        shownHeld = held;
        screen.UpdateSlot(1, NameOf(near) + Away(room, near, held));
        screen.UpdateSlot(2, NameOf(far) + Away(room, far, held));
    }

    public void ReadyConfirmed() => buttons?.HideButton();

    public void FollowClock(TimeControl control, long whiteMs, long blackMs, int moves, IReadOnlyList<long> clockAfterMoves) =>
        UIManager.instance.FollowServerClock(control, whiteMs, blackMs, moves, clockAfterMoves);

    public void ClockAfterMove(int ply, long whiteMs, long blackMs) => UIManager.instance.ServerClockAfter(ply, whiteMs, blackMs);

    public void NamePlayers(string white, string black) => UIManager.instance.OnlinePlayers = (white, black);

    public void EndGame(GameResult result) => UIManager.instance.EndGame(result);

    public void DrawOffered() => UIManager.instance.AskDrawAnswer();

    public void Say(string text) => Brevanto.UI.MsgText.instance.Show(text, 1.6f);

    /// <summary>The connection dropped mid-game: the board waits, saying so, until the client is back.</summary>
    public void Away(bool away)
    {
        SetResult(away ? ComingBackText : string.Empty);
        if (!away && BoardManager.instance is { isGameOver: false } && receiver is { isPlaying: true })
        {
            buttons?.HideButton();
        }
    }

    public void GameStarted()
    {
        buttons?.HideButton();
        SetResult(string.Empty);
        var screen = UIManager.instance;
        var state = ChessOnline.instance;
        if (state.groupToAction == state.meChessGroup)
        {
            screen.CountMeTime();
        }
        else
        {
            screen.CountOppTime();
        }

        screen.StartCountTime();
    }

    public void GameEnded(string reason)
    {
        if (reason.Length > 0)
        {
            SetResult(reason);
        }

        if (GameMessageReceiver.currentRoom.mePlayer is not null)
        {
            buttons?.ShowButton();
        }
    }

    /// <summary>Back to the lobby; asking it for rooms takes the player out of this room on the server.</summary>
    public void OnLeaveButton()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        LobbyScreen.OpenOnNextLoad = true;
        ZarvoLoader.LoadScene(Scene.game);
    }

    // The scene has loaded: nothing else sets the board or the screen up for an online game.
    protected override void Start()
    {
        var commands = PlayCommands.Current;
        commands.Bind(CommandName.Leave, OnLeaveButton, () => !leaving);
        commands.Watching = static () => GameMessageReceiver.currentRoom.mePlayer is null;
        SetUpBoard();
        // A game joined under way (watching, or back in a held seat) is laid out as the server holds it.
        receiver?.ApplyServerState();
    }

    // A held seat counts down on its panel once a second; the pill follows the window's shape.
    protected override void Update()
    {
        var tall = GameLayout.PortraitFor(SceneObject.World.ScreenSize);
        if (status is not null && placedTall != tall)
        {
            placedTall = tall;
            if (tall)
            {
                status.Place(Vector2.Zero, new Vector2(GameLayout.Margin, GameLayout.PortraitRowY), status.SizeDelta, Vector2.Zero);
            }
            else
            {
                status.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), status.SizeDelta, new Vector2(0.5f, 1f));
            }
        }

        if (GameMessageReceiver.currentRoom.HeldSeconds(Time.time) != shownHeld)
        {
            ShowSeats();
        }
    }

    private static string Away(RoomModel room, PlayerModel seat, int? held) =>
        held is { } seconds && room.heldSeat == seat.position
            ? " - away, " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"
            : string.Empty;

    /// <summary>What a seat's panel says: the name (with the rating when the server gives one), "Opponent" for a filled seat not yet named, empty for a free one.</summary>
    public static string NameOf(PlayerModel seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        var name = seat.name.Length > 0 ? seat.name : seat.id.Length > 0 || seat.filled ? OpponentName : string.Empty;
        return name.Length > 0 && seat.rating is { } rating
            ? name + " (" + rating.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")"
            : name;
    }

    private void SetResult(string text)
    {
        if (resultText is null)
        {
            return;
        }

        resultText.Value = text;
        resultText.SceneObject.SetActive(text.Length > 0);
    }
}
