using Brevanto.Match;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.Services.Settings;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The lobby: while connected it logs in, asks for the rooms each time it is shown and keeps one row
/// per room; the player creates a room or joins one and, when the server seats them, the online game
/// scene opens. While not connected it offers the reconnect button.
/// </summary>
public sealed class UIRoomList : Behaviour, IMessageHandler
{
    /// <summary>How many rooms the lobby asks for.</summary>
    public const byte RoomAmount = 20;

    // The login answer's code for "not checked now, try later".
    private const int LoginTryLater = 3;

    /// <summary>Rows per column of the list on a landscape screen, and the list's two columns.</summary>
    public const int RowsPerColumn = 10;

    public SceneObject? offlineMode;
    public SceneObject? onlineMode;
    public Text? offlineText;

    /// <summary>The hidden template row; shown rows are copies of it.</summary>
    public UIRoomModel? model;

    public Texture? emptySlotSprite;
    public Texture? filledSlotSprite1;
    public Texture? filledSlotSprite2;

    /// <summary>The rows shown, in order of arrival.</summary>
    public List<UIRoomModel> roomListObj = [];

    /// <summary>The room whose join button was pressed last; empty until then.</summary>
    public string LastSelectedRoomId = string.Empty;

    /// <summary>The account the lobby logs in with; from the deployment settings.</summary>
    public string UserName = string.Empty;
    public string Password = string.Empty;

    /// <summary>Canvas units between two rows and between the two columns.</summary>
    public float rowStep = 50f;
    public float columnStep = 470f;

    /// <summary>Rows in a column before the next column starts; one long column on a portrait screen.</summary>
    public int rowsPerColumn = RowsPerColumn;

    /// <summary>Shown while connected and the login's answer has not come yet.</summary>
    public const string SigningIn = "Signing in...";

    /// <summary>Shown after the server refused the password.</summary>
    public const string LoginRefused = "The game server refused the sign-in";

    /// <summary>Shown when the server answered the login "try later".</summary>
    public const string LoginDeferred = "The game server is busy: press Reconnect to try again";

    private bool entering;

    // Why the last login of this connection was refused; empty while none was.
    private string loginRefusal = string.Empty;

    public void UpdateUI()
    {
        // Create and the rows wait for the login's answer: a room created before it would be left again
        // by the rooms request that the answer sends, and the creator would sit in a room nobody sees.
        var client = ChessClient.instance;
        var ready = client is { IsConnected: true, IsLoggedIn: true };
        if (onlineMode is not null && onlineMode.ActiveSelf != ready)
        {
            onlineMode.SetActive(ready);
        }

        if (offlineMode is not null && offlineMode.ActiveSelf == ready)
        {
            offlineMode.SetActive(!ready);
        }

        var text = client switch
        {
            { IsConnected: true } when loginRefusal.Length > 0 => loginRefusal,
            { IsConnected: true } => SigningIn,
            // A client that has an address and has not failed yet is on its way (it connects when it starts).
            { serverUrl.Length: > 0, State: ConnectionState.Connecting or ConnectionState.NotConnected } => "Connecting...",
            _ => "Not connected to the game server",
        };
        if (offlineText is not null && offlineText.Value != text)
        {
            offlineText.Value = text;
        }
    }

    public void OnOpen()
    {
        loginRefusal = string.Empty;
        UpdateUI();
        ChessClient.instance?.Send(new LoginMessage { UserName = UserName, Password = Password });
    }

    // The reconnect button comes back when the connection goes.
    public void OnClose(string season) => UpdateUI();

    public void OnHandleMessage(BaseMessage msg)
    {
        switch (msg)
        {
            case LoginResultMessage login:
                OnLogon(login);
                break;
            case ResponseMessageResult { flag: FlagConst.CREATE_ROOM } response:
                OnCreatedRoom(response);
                break;
            case RoomMessage room:
                OnReceivedRoomInfo(room);
                break;
            case JoinRoomInfoMessage join:
                WillJoinRoom(join);
                break;
            default:
                break;
        }
    }

    public void OnReconnectButton()
    {
        loginRefusal = string.Empty;
        ChessClient.Ensure().Reconnect();
        UpdateUI();
    }

    /// <summary>Back to the menu's main panel; the connection stays open.</summary>
    public void OnBackButton() => SceneObject.SetActive(false);

    public void OnCreateRoomButton() => ChessClient.instance?.Send(new CreateRoomMessage());

    /// <summary>A refused login asks for no rooms and says why; the reconnect button tries again.</summary>
    public void OnLogon(LoginResultMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var client = ChessClient.instance;
        if (client is null || data.resultCode != 0)
        {
            client?.LogOnce("login-refused", "The game server refused the login (code " + data.resultCode + ")");
            loginRefusal = data.resultCode == LoginTryLater ? LoginDeferred : LoginRefused;
            UpdateUI();
            return;
        }

        client.sessionId = data.sessionId;
        client.IsLoggedIn = true;
        UpdateUI();
        if (!entering)
        {
            RequestRooms();
        }
    }

    /// <summary>The creator is seated by the server's join answer that follows; this one is only the acknowledgement.</summary>
    public void OnCreatedRoom(ResponseMessageResult data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.resultCode != 0)
        {
            ChessClient.instance?.LogOnce("create-refused", "The game server refused to create a room (code " + data.resultCode + ")");
        }
    }

    /// <summary>One room's description: a new row for a new room, the row updated for a known one, gone for a closed one.</summary>
    public void OnReceivedRoomInfo(RoomMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var row = roomListObj.Find(r => r.data?.id == data.id);
        var closed = data.hasPlayer1 == 0 && data.hasPlayer2 == 0;
        if (row is null)
        {
            if (closed || model is null)
            {
                return;
            }

            var copy = SceneObject.Instantiate(model.SceneObject, model.Transform.Parent);
            row = copy.GetComponent<UIRoomModel>()!;
            // Rows are told apart by name in the UI map; the id's first group is enough.
            copy.Name = "RoomRow " + ShortId(data.id);
            if (row.GetComponentInChildren<Button>(includeInactive: true) is { } join)
            {
                join.SceneObject.Name = "JoinButton " + ShortId(data.id);
            }

            row.data = data;
            row.list = this;
            roomListObj.Add(row);
            Place(row, roomListObj.Count - 1);
            copy.SetActive(true);
            row.Refresh();
            return;
        }

        if (closed)
        {
            roomListObj.Remove(row);
            row.SceneObject.SetActive(false);
            SceneObject.Destroy(row.SceneObject);
            for (var i = 0; i < roomListObj.Count; i++)
            {
                Place(roomListObj[i], i);
            }

            return;
        }

        row.data!.hasPlayer1 = data.hasPlayer1;
        row.data.hasPlayer2 = data.hasPlayer2;
        row.data.viewerAmount = data.viewerAmount;
        row.data.status = data.status;
        row.Refresh();
    }

    /// <summary>The server seated the player (or made them a watcher): the online game opens on that room.</summary>
    public void WillJoinRoom(JoinRoomInfoMessage data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (entering)
        {
            return;
        }

        entering = true;
        var client = ChessClient.instance;
        RoomModel.Current = RoomModel.Entered(data.roomId.Length > 0 ? data.roomId : LastSelectedRoomId, data.position, client?.sessionId ?? data.playerId);
        BoardManager.gameMode = GameMode.Online;
        ZarvoLoader.LoadScene(Scene.game_online);
    }

    protected override void Awake()
    {
        if (World.Current.FindSlot<DeploymentSettings>() is { } settings)
        {
            UserName = settings.Lobby.UserName;
            Password = settings.Lobby.Password;
        }
    }

    // Shown again (back from a game too): a fresh list from the server's snapshot.
    protected override void OnEnable()
    {
        entering = false;
        var client = ChessClient.Ensure();
        client.AddMessageHandler(this);
        ClearRows();
        UpdateUI();
        if (client.IsLoggedIn)
        {
            RequestRooms();
        }
    }

    protected override void OnDisable() => ChessClient.instance?.RemoveMessageHandler(this);

    protected override void Start() => UpdateUI();

    /// <summary>The first group of a room id (a GUID), which tells rooms apart on screen.</summary>
    public static string ShortId(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var cut = id.IndexOf('-', StringComparison.Ordinal);
        return cut > 0 ? id[..cut] : id;
    }

    // Escape leaves the lobby as the back button does; the menu ignores the key while the lobby is shown.
    // The panels follow the connection every frame, so "Connecting..." turns into the list or the reconnect button.
    protected override void Update()
    {
        UpdateUI();
        if (Input.GetKeyDown(Key.Escape))
        {
            OnBackButton();
        }
    }

    private static void RequestRooms() => ChessClient.instance?.Send(new RequestRoomMessage { roomAmount = RoomAmount });

    private void ClearRows()
    {
        foreach (var row in roomListObj)
        {
            row.SceneObject.SetActive(false);
            SceneObject.Destroy(row.SceneObject);
        }

        roomListObj.Clear();
    }

    /// <summary>Puts every shown row in its place from the template's, after the list's shape changed.</summary>
    public void PlaceRows()
    {
        for (var i = 0; i < roomListObj.Count; i++)
        {
            Place(roomListObj[i], i);
        }
    }

    private void Place(UIRoomModel row, int index)
    {
        if (row.GetComponent<RectTransform>() is { } rect && model?.GetComponent<RectTransform>() is { } template)
        {
            var perColumn = Math.Max(1, rowsPerColumn);
            var column = index / perColumn;
            rect.AnchoredPosition = template.AnchoredPosition + new System.Numerics.Vector2(column * columnStep, -(index % perColumn) * rowStep);
        }
    }
}
