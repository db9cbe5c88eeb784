using System.Diagnostics;
using System.Numerics;
using Brevanto.Match;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Online;

namespace Brevanto.Tests.Online;

/// <summary>
/// The game in a headless host whose deployment settings point at a test server: it starts on the
/// menu, and a test clicks its way into the lobby and the online game as a player does.
/// </summary>
internal sealed class OnlineTable : IDisposable
{
    // Only a guard against a hung test; nothing depends on how fast the server answers.
    private const double RealSeconds = 60;

    private readonly string folder;

    // Set when the host went the way of a killed process and a new table took its folder over.
    private bool handedOver;

    // An empty user name and password: the settings name no account.
    private OnlineTable(Uri server, string key, string user, string password)
        : this(Directory.CreateTempSubdirectory("brevanto-online-").FullName, seed: 1)
    {
        File.WriteAllText(Path.Combine(folder, "settings.json"), $$"""
            {
              "Server": { "Address": "{{server}}", "EncriptKey": "{{key}}" },
              "Lobby": { "UserName": "{{user}}", "Password": "{{password}}" },
              "Analytics": { "Enabled": false }
            }
            """);
        Start();
    }

    private OnlineTable(string folder, int seed)
    {
        this.folder = folder;
        Seed = seed;
    }

    private int Seed { get; }

    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>
    /// The game ended as by kill -9 (nothing saved on the way out, the connection cut) and started again
    /// on the same data folder: the new table has the folder, this one is done.
    /// </summary>
    public OnlineTable Restart()
    {
        Host.Dispose();
        handedOver = true;
        var next = new OnlineTable(folder, Seed + 1);
        next.Start();
        return next;
    }

    private void Start()
    {
        Host = new HeadlessHost(new GameHostOptions { DataFolder = folder, RethrowCallbackErrors = true, RandomSeed = Seed });
        GameSetup.Configure(Host);
        SceneManager.Load(GameScene.Name);
        Host.Step(2);
    }

    // Each accessor makes the host's world current first: an await in a test may resume on another thread.
    public ChessClient Client => In(() => ChessClient.instance) ?? throw new InvalidOperationException("no client");

    public BoardManager Board => In(() => BoardManager.instance) ?? throw new InvalidOperationException("no board");

    public ChessOnline State => In(() => ChessOnline.instance);

    public UIManager Screen => In(() => UIManager.instance);

    public List<int> Moves => In(() => GameScreens.Current.MoveState);

    public HandOffSlots Slots => In(() => HandOffSlots.Current);

    public UIRoomList Lobby => In(() => SceneObject.FindObjectOfType<UIRoomList>(includeInactive: true)) ?? throw new InvalidOperationException("no lobby");

    public GameMessageReceiver Receiver => In(() => SceneObject.FindObjectOfType<GameMessageReceiver>()) ?? throw new InvalidOperationException("no online game");

    public RoomModel Room => In(() => GameMessageReceiver.currentRoom);

    /// <summary>A named object of the current scene, shown or hidden.</summary>
    public SceneObject Find(string name) => In(() => SceneObject.FindIncludingInactive(name)) ?? throw new InvalidOperationException("no " + name);

    public T In<T>(Func<T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Host.MakeCurrent();
        return read();
    }

    /// <summary>A game set up for the server; <paramref name="password"/> replaces the account's own in its settings.</summary>
    public static OnlineTable Open(OnlineServer server, string? key = null, string? password = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        return new OnlineTable(server.Address, key ?? OnlineServer.Key, OnlineServer.UserName, password ?? OnlineServer.Password);
    }

    public static OnlineTable OpenAt(Uri address) => new(address, OnlineServer.Key, OnlineServer.UserName, OnlineServer.Password);

    /// <summary>A game whose settings name no lobby account: the player is asked to sign in.</summary>
    public static OnlineTable OpenWithoutAccount(OnlineServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return new OnlineTable(server.Address, OnlineServer.Key, string.Empty, string.Empty);
    }

    /// <summary>From the menu's Online entry to a lobby that has logged in and asked for rooms.</summary>
    public void EnterLobby()
    {
        Host.MakeCurrent();
        Host.Click("OnlineButton");
        StepUntil(() => ChessClient.instance is { IsLoggedIn: true } && Lobby.onlineMode is { ActiveInHierarchy: true }, "the lobby did not log in");
    }

    /// <summary>Steps frames while real time passes, for what the server does on its own threads.</summary>
    public void StepUntil(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        Host.MakeCurrent();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < RealSeconds, failure);
            Host.Step(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Two games step their frames in turn while the server works on its own threads, until <paramref name="condition"/> holds.</summary>
    public static void Both(OnlineTable a, OnlineTable b, Func<bool> condition, string failure)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < RealSeconds, failure);
            a.Host.MakeCurrent();
            a.Host.Step(1);
            b.Host.MakeCurrent();
            b.Host.Step(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>White makes a room in its lobby, Black joins it from the row, both press Ready and the game starts.</summary>
    public static void SeatBoth(OnlineTable white, OnlineTable black)
    {
        white.EnterLobby();
        white.Host.Click("CreateRoomButton");
        white.WaitForOnlineGame();
        black.EnterLobby();
        black.Host.Click(black.RowOf(white.Room.id).join!.SceneObject);
        black.WaitForOnlineGame();
        Both(white, black, () => white.Room.player2.filled && black.Room.player1.filled, "the seats did not fill");
        white.Host.Click("ReadyButton");
        black.Host.Click("ReadyButton");
        Both(white, black, () => white.Receiver.isPlaying && black.Receiver.isPlaying, "the game did not start");
    }

    /// <summary>Steps until the online game scene is open and set up.</summary>
    public void WaitForOnlineGame() =>
        StepUntil(() => SceneManager.GetActiveScene().name == OnlineScene.Name && SceneObject.FindObjectOfType<GameMessageReceiver>() is not null && BoardManager.instance is not null && LoaderIdle(), "the online game did not open");

    /// <summary>Steps until the loading overlay of a scene load has faded out (it takes the clicks while it shows).</summary>
    public void WaitForLoader() => StepUntil(LoaderIdle, "the loading overlay did not fade out");

    private static bool LoaderIdle() =>
        !(Brevanto.Presentation.ZarvoLoader.Exists && Brevanto.Presentation.ZarvoLoader.instance.loadingObject is { ActiveSelf: true });

    /// <summary>
    /// Creates a room from the lobby (entered first unless <paramref name="enterLobby"/> is false), at
    /// <paramref name="control"/> when one is given, seats <paramref name="opponent"/> as Black, and waits until the game plays.
    /// </summary>
    public async Task<string> SeatAgainstAsync(ScriptedPeer opponent, TimeControl? control = null, bool enterLobby = true)
    {
        if (enterLobby)
        {
            EnterLobby();
        }

        while (control is not null && !control.Equals(In(() => LobbyModel.instance!.Control)))
        {
            Host.Click("TimeControlButton");
            Host.Step(2);
        }

        Host.Click("CreateRoomButton");
        WaitForOnlineGame();
        var roomId = Room.id;
        Assert.Equal(2, await opponent.JoinAsync(roomId));
        Host.Click("ReadyButton");
        await opponent.ReadyAsync();
        await opponent.NextAsync<Brevanto.Protocol.PlayerReadyMessage>(m => m.willPlay == 1);
        WaitUntilPlaying();
        return roomId;
    }

    public void WaitUntilPlaying() => StepUntil(() => SceneObject.FindObjectOfType<GameMessageReceiver>() is { isPlaying: true }, "the game did not start");

    /// <summary>The row of a room in the lobby, once it is there.</summary>
    public UIRoomModel RowOf(string roomId)
    {
        StepUntil(() => Lobby.roomListObj.Exists(r => r.data?.Id == roomId), "the room's row did not appear");
        return Lobby.roomListObj.Find(r => r.data?.Id == roomId)!;
    }

    public Chess? At(string square) => Board.At(square[0] - 'a', square[1] - '1');

    public void ClickSquare(string square)
    {
        Host.MakeCurrent();
        var world = Vector3.Transform(Board.GetBoardPosition(square[0] - 'a', square[1] - '1'), Board.Transform.WorldMatrix);
        var p = Camera.Main!.WorldToScreenPoint(world);
        Host.Click(p.X, p.Y);
    }

    /// <summary>Clicks a move's two squares and waits until the server's echo has been played and the piece has landed.</summary>
    public void Play(string uci)
    {
        var moves = Moves.Count;
        ClickSquare(uci[..2]);
        ClickSquare(uci[2..4]);
        WaitForMoves(moves + 1);
    }

    public void WaitForMoves(int count) =>
        StepUntil(() => GameScreens.Current.MoveState.Count >= count && !State.isChessMoving, "the move was not played (" + count + " expected)");

    public void Dispose()
    {
        if (handedOver)
        {
            return;
        }

        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
