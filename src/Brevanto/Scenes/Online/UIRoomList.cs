using Brevanto.Match;
using Brevanto.Online;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Rules;

namespace Brevanto.Scenes.Online;

/// <summary>
/// The lobby's screen over <see cref="LobbyModel"/>: the reconnect button while there is no
/// connection, the sign-in while there is no account, else the rooms (one row each, scrolled by the
/// wheel, the arrows or Page Up/Down when they are more than fit), create and join, and the notice
/// that says why something did not happen. When the server seats the player the online game opens.
/// </summary>
public sealed class UIRoomList : Behaviour
{
    /// <summary>Rows per column of the list on a landscape screen, and the list's two columns.</summary>
    public const int RowsPerColumn = 10;

    public const string SigningInText = "Signing in...";

    public SceneObject? offlineMode;
    public SceneObject? onlineMode;
    public Text? offlineText;

    /// <summary>The sign-in, shown while connected without an account (or after a refused one).</summary>
    public SignInPanel? signIn;

    /// <summary>The line under the create button: the hint, or the model's notice when it has one.</summary>
    public Text? notice;

    public Button? createButton;
    public Button? scrollUp;
    public Button? scrollDown;

    /// <summary>The hidden template row; shown rows are copies of it.</summary>
    public UIRoomModel? model;

    public Texture? emptySlotSprite;
    public Texture? filledSlotSprite1;
    public Texture? filledSlotSprite2;

    /// <summary>One row per room of the model, in its order; only those scrolled into view are shown.</summary>
    public List<UIRoomModel> roomListObj = [];

    /// <summary>Canvas units between two rows and between the two columns.</summary>
    public float rowStep = 50f;
    public float columnStep = 470f;

    /// <summary>Rows in a column before the next column starts; one long column on a portrait screen.</summary>
    public int rowsPerColumn = RowsPerColumn;

    /// <summary>Columns side by side: two on a landscape screen, one on a portrait one.</summary>
    public int columns = 2;

    private int shownVersion = -1;
    private bool asking;
    private int firstRow;

    /// <summary>Rows that fit on the card at once.</summary>
    public int Capacity => Math.Max(1, rowsPerColumn) * Math.Max(1, columns);

    /// <summary>The index of the first row in view.</summary>
    public int FirstRow => firstRow;

    public static string HintText => "Join a room, create one, or play now.";

    public const string PlayNowCaption = "Play now";
    public const string CancelCaption = "Cancel";

    /// <summary>The time controls the lobby steps through: untimed, then the presets.</summary>
    public static IReadOnlyList<Brevanto.Rules.TimeControl> Controls { get; } = [Brevanto.Rules.TimeControl.Untimed, .. Brevanto.Rules.TimeControl.Presets];

    public Button? timeButton;
    public Button? playNowButton;

    /// <summary>"Untimed", or the control as "Time 5+0".</summary>
    public static string TimeCaption(Brevanto.Rules.TimeControl control) => control.IsUntimed ? "Untimed" : "Time " + control.Name;

    /// <summary>How every text of the wait in "Play now" begins.</summary>
    public const string QueueStart = "Looking for an opponent";

    /// <summary>What the wait in "Play now" looks like: seconds waited, the ratings looked among, how many wait.</summary>
    public static string QueueText(SeekQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{QueueStart}: {queue.WaitedSeconds} s, {queue.RatingLow}-{queue.RatingHigh}");
    }

    /// <summary>The next time control of the list.</summary>
    public void OnTimeControlButton()
    {
        if (Lobby is not { Pending: LobbyRequest.None } lobby)
        {
            return;
        }

        var at = Controls.ToList().IndexOf(lobby.Control);
        lobby.Choose(Controls[(at + 1) % Controls.Count]);
    }

    /// <summary>Into the "Play now" queue, or out of it while waiting there.</summary>
    public void OnPlayNowButton()
    {
        if (Lobby is not { } lobby)
        {
            return;
        }

        if (lobby.Pending == LobbyRequest.Seeking)
        {
            lobby.LeaveQueue();
        }
        else
        {
            lobby.PlayNow();
        }
    }

    private static LobbyModel? Lobby => LobbyModel.instance;

    public void UpdateUI()
    {
        var client = ChessClient.instance;
        var lobby = Lobby;
        var connected = client is { IsConnected: true };
        // Once asked, the sign-in stays up while the account it sent is checked, until the server lets the player in.
        asking = connected && lobby is not null && (lobby.SignIn is SignInState.NoAccount or SignInState.Refused || (asking && lobby.SignIn != SignInState.SignedIn));
        // Create and the rows wait for the sign-in's answer: a room created before it would be left again
        // by the rooms request that the answer sends, and the creator would sit in a room nobody sees.
        var signedIn = connected && lobby?.SignIn == SignInState.SignedIn;
        SetShown(onlineMode, signedIn);
        SetShown(offlineMode, !signedIn && !asking);
        SetShown(signIn?.SceneObject, asking);

        // A client that has an address and has not failed yet is on its way (it connects when it starts).
        var connecting = client is not null && client.serverUrl.Length > 0 && client.State is ConnectionState.Connecting or ConnectionState.NotConnected;
        SetText(offlineText, connected ? (lobby?.Notice is { Length: > 0 } why ? why : SigningInText)
            : connecting ? "Connecting..." : "Not connected to the game server");
        if (lobby is null || lobby.Version == shownVersion)
        {
            return;
        }

        shownVersion = lobby.Version;
        signIn?.Show(lobby);
        SetText(notice, lobby.Notice.Length > 0 ? lobby.Notice : lobby.Queue is { } queue ? QueueText(queue) : HintText);
        if (createButton is not null)
        {
            createButton.Interactable = lobby.CanCreate;
        }

        if (timeButton is not null)
        {
            timeButton.Interactable = lobby.Pending == LobbyRequest.None;
            SetText(timeButton.GetComponentInChildren<Text>(includeInactive: true), TimeCaption(lobby.Control));
        }

        if (playNowButton is not null)
        {
            var seeking = lobby.Pending == LobbyRequest.Seeking;
            playNowButton.Interactable = seeking || lobby.CanSeek;
            SetText(playNowButton.GetComponentInChildren<Text>(includeInactive: true), seeking ? CancelCaption : PlayNowCaption);
        }

        SyncRows(lobby);
    }

    public void OnReconnectButton()
    {
        ChessClient.Ensure().Reconnect();
        UpdateUI();
    }

    /// <summary>Back to the menu's main panel; the connection stays open.</summary>
    public void OnBackButton() => SceneObject.SetActive(false);

    public void OnCreateRoomButton() => Lobby?.Create();

    /// <summary>Moves the rows in view by <paramref name="rows"/> (negative: back to the top).</summary>
    public void ScrollBy(int rows)
    {
        var last = Math.Max(0, roomListObj.Count - Capacity);
        var next = Math.Clamp(firstRow + rows, 0, last);
        if (next != firstRow)
        {
            firstRow = next;
            PlaceRows();
        }
    }

    public void OnScrollUpButton() => ScrollBy(-Math.Max(1, rowsPerColumn));

    public void OnScrollDownButton() => ScrollBy(Math.Max(1, rowsPerColumn));

    /// <summary>The first group of a room id (a GUID), which tells rooms apart on screen.</summary>
    public static string ShortId(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var cut = id.IndexOf('-', StringComparison.Ordinal);
        return cut > 0 ? id[..cut] : id;
    }

    /// <summary>Puts every row in its place (or out of view) after the list, its scroll or its shape changed.</summary>
    public void PlaceRows()
    {
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, roomListObj.Count - Capacity));
        for (var i = 0; i < roomListObj.Count; i++)
        {
            var inView = i >= firstRow && i < firstRow + Capacity;
            Place(roomListObj[i], i - firstRow);
            SetShown(roomListObj[i].SceneObject, inView);
        }

        SetShown(scrollUp?.SceneObject, roomListObj.Count > Capacity);
        SetShown(scrollDown?.SceneObject, roomListObj.Count > Capacity);
        if (scrollUp is not null)
        {
            scrollUp.Interactable = firstRow > 0;
        }

        if (scrollDown is not null)
        {
            scrollDown.Interactable = firstRow + Capacity < roomListObj.Count;
        }
    }

    // The model outlives the screen: the lobby enters a room even while it is hidden behind the menu.
    protected override void Awake()
    {
        if (ChessClient.Ensure().GetComponent<LobbyModel>() is { } lobby)
        {
            lobby.Entered += OnEntered;
        }
    }

    protected override void OnDestroy()
    {
        if (Lobby is { } lobby)
        {
            lobby.Entered -= OnEntered;
        }
    }

    // Shown again (back from a game too): a fresh list from the server's snapshot.
    protected override void OnEnable()
    {
        ChessClient.Ensure();
        firstRow = 0;
        Lobby?.ClearNotice();
        Lobby?.Refresh();
        shownVersion = -1;
        UpdateUI();
    }

    protected override void Start() => UpdateUI();

    // Escape leaves the lobby as the back button does; the menu ignores the key while the lobby is shown.
    protected override void Update()
    {
        if (Input.ScrollDelta != 0 && onlineMode is { ActiveInHierarchy: true })
        {
            ScrollBy(Input.ScrollDelta > 0 ? -1 : 1);
        }

        if (Input.GetKeyDown(Key.PageDown))
        {
            OnScrollDownButton();
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            OnScrollUpButton();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            OnBackButton();
        }
    }

    // After every update, so what the connection and the model did this frame shows in the same frame.
    protected override void LateUpdate() => UpdateUI();

    private static void OnEntered(RoomModel room)
    {
        _ = room;
        BoardManager.gameMode = GameMode.Online;
        ChessOnline.instance.chessMode = ChessMode.Online;
        ZarvoLoader.LoadScene(Scene.game_online);
    }

    // Rows are kept per room: a known room's row is redrawn in place, a closed one goes, a new one is copied from the template.
    private void SyncRows(LobbyModel lobby)
    {
        var byId = roomListObj.Where(r => r.data is not null).ToDictionary(r => r.data!.Id, StringComparer.Ordinal);
        var next = new List<UIRoomModel>(lobby.Rooms.Count);
        foreach (var room in lobby.Rooms)
        {
            if (byId.Remove(room.Id, out var row))
            {
                row.data = room;
            }
            else if (model is not null)
            {
                row = NewRow(room);
            }
            else
            {
                continue;
            }

            row.canJoin = lobby.CanJoin(room.Id);
            row.Refresh();
            next.Add(row);
        }

        foreach (var gone in byId.Values)
        {
            gone.SceneObject.SetActive(false);
            SceneObject.Destroy(gone.SceneObject);
        }

        roomListObj = next;
        PlaceRows();
    }

    private UIRoomModel NewRow(LobbyRoom room)
    {
        var copy = SceneObject.Instantiate(model!.SceneObject, model.Transform.Parent);
        var row = copy.GetComponent<UIRoomModel>()!;
        // Rows are told apart by name in the UI map; the id's first group is enough.
        copy.Name = "RoomRow " + ShortId(room.Id);
        if (row.join is { } join)
        {
            join.SceneObject.Name = "JoinButton " + ShortId(room.Id);
        }

        row.data = room;
        row.list = this;
        return row;
    }

    private void Place(UIRoomModel row, int index)
    {
        if (row.GetComponent<RectTransform>() is { } rect && model?.GetComponent<RectTransform>() is { } template)
        {
            var perColumn = Math.Max(1, rowsPerColumn);
            var at = Math.Max(0, index);
            rect.AnchoredPosition = template.AnchoredPosition + new System.Numerics.Vector2(at / perColumn * columnStep, -(at % perColumn) * rowStep);
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
