using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Services.Settings;

namespace Brevanto.Online;

/// <summary>
/// The game's one client of the game server, kept for the whole run: the connection state, the session
/// id and the message handlers (the lobby's model beside it on the same object, the online game screen), which it tells of every event in
/// the order they registered. It is also the board's way of sending the local player's moves.
/// </summary>
public sealed class ChessClient : EndPoint, IMoveSender
{
    public const string ObjectName = "ChessClient";

    /// <summary>The AES key text shared with the server; a deployment setting.</summary>
    public string EncriptKey = string.Empty;

    /// <summary>The WebSocket URL of the game server; a deployment setting.</summary>
    public string serverUrl = string.Empty;

    /// <summary>In registration order; a handler added twice is called twice.</summary>
    public List<IMessageHandler> messageHandlers = [];

    /// <summary>The session id received at login; kept after a close.</summary>
    public string? sessionId;

    /// <summary>The client of the current world, set when it starts.</summary>
    public static ChessClient? instance
    {
        get => World.Current.FindSlot<Holder>()?.Client is { IsDestroyed: false } live ? live : null;
        private set => World.Current.Slot(() => new Holder()).Client = value;
    }

    /// <summary>True between a reported open and the next reported close.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The login of the current connection succeeded.</summary>
    public bool IsLoggedIn { get; set; }

    public ConnectionState State { get; private set; }

    /// <summary>Closes after which coming back would only be refused again, or would take the seat from the player's other window.</summary>
    public static readonly IReadOnlySet<string> FinalCloses = new HashSet<string>(StringComparer.Ordinal)
    {
        "signed in again elsewhere",
        "too many refused logins",
    };

    // Connections lost in a row, and when the next attempt goes out on the game clock (negative: none planned).
    private int lostInARow;
    private bool stayClosed;

    /// <summary>When the client connects again by itself after a lost connection, on the game clock; null when it does not.</summary>
    public double? ReconnectAt { get; private set; }

    /// <summary>The live client, or a new one set up from the deployment settings and kept across scenes; it connects when it starts.</summary>
    public static ChessClient Ensure()
    {
        if (instance is { } live)
        {
            return live;
        }

        var obj = new SceneObject(ObjectName);
        var client = obj.AddComponent<ChessClient>();
        var lobby = obj.AddComponent<LobbyModel>();
        if (World.Current.FindSlot<DeploymentSettings>() is { } settings)
        {
            client.serverUrl = settings.Server.Address;
            client.EncriptKey = settings.Server.EncriptKey;
            // A configured account signs in without asking; without one the lobby asks the player.
            if (settings.Lobby.UserName.Length > 0 && settings.Lobby.Password.Length > 0)
            {
                lobby.UseAccount(new LobbyAccount(settings.Lobby.UserName, settings.Lobby.Password));
            }
        }

        SceneManager.KeepAcrossScenes(obj);
        instance = client;
        return client;
    }

    public void AddMessageHandler(IMessageHandler msgHandler)
    {
        ArgumentNullException.ThrowIfNull(msgHandler);
        messageHandlers.Add(msgHandler);
    }

    public void RemoveMessageHandler(IMessageHandler msgHandler) => messageHandlers.Remove(msgHandler);

    /// <summary>Opens a connection to the configured server again (the lobby's reconnect button).</summary>
    public void Reconnect()
    {
        stayClosed = false;
        ReconnectAt = null;
        State = ConnectionState.Connecting;
        Connect(serverUrl, SceneObject);
    }

    public void SendMove(MovePieceMessage move) => Send(move);

    public void SendAction(GameAction action) => Send(new GameActionMessage { action = (byte)action });

    /// <summary>Ends the connection for good: no attempt to come back follows (a server that could not be trusted).</summary>
    public void Drop()
    {
        stayClosed = true;
        ReconnectAt = null;
        Disconnect();
    }

    protected override void Awake()
    {
        instance = this;
        World.Current.SetSlot<IMoveSender>(this);
    }

    // Without an address there is nothing to connect to; the lobby then offers the reconnect button.
    protected override void Start()
    {
        instance = this;
        SetKey(EncriptKey);
        if (serverUrl.Length > 0)
        {
            Reconnect();
        }
        else
        {
            Log.Info("No game server address is set");
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        lostInARow = 0;
        IsConnected = true;
        IsLoggedIn = false;
        State = ConnectionState.Connected;
        foreach (var handler in messageHandlers.ToArray())
        {
            handler.OnOpen();
        }
    }

    protected override void OnClose(string msg)
    {
        base.OnClose(msg);
        IsConnected = false;
        IsLoggedIn = false;
        State = ConnectionState.Lost;
        // Back by itself after a growing, spread wait, so a server that restarts is not met by every client at once.
        if (!stayClosed && serverUrl.Length > 0 && !FinalCloses.Contains(msg))
        {
            lostInARow++;
            ReconnectAt = Time.time + LobbyModel.RetryDelay(lostInARow, GameRandom.Value);
        }

        foreach (var handler in messageHandlers.ToArray())
        {
            handler.OnClose(msg);
        }
    }

    // A copy is walked: a handler may add or remove handlers while the message is delivered.
    protected override void OnMessage(BaseMessage message)
    {
        foreach (var handler in messageHandlers.ToArray())
        {
            handler.OnHandleMessage(message);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (ReconnectAt is { } at && Time.time >= at && !IsConnected)
        {
            Reconnect();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(World.Current.FindSlot<IMoveSender>(), this))
        {
            World.Current.SetSlot<IMoveSender>(null);
        }

        if (ReferenceEquals(World.Current.FindSlot<Holder>()?.Client, this))
        {
            instance = null;
        }
    }

    private sealed class Holder
    {
        public ChessClient? Client;
    }
}
