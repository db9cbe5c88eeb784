using System.Collections;
using System.Globalization;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Scenes.Options;
using Brevanto.Services.Analytics;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game screen controller: the move record of the current game, the player panels and clocks,
/// the bottom buttons, the dialogs opened from the game screen, the result texts and the set-up of a
/// game for each mode.
/// </summary>
public sealed partial class UIManager : MonoSingleton<UIManager>, IGameScreen
{
    /// <summary>The vertical places of the two result texts in a two-player game (canvas units from the centre).</summary>
    public const float NearTextY = -175f;
    public const float FarTextY = 120f;

    public List<int> MoveState { get; } = [];

    public List<int> MoveStatePlus { get; } = [];

    /// <summary>Seconds counted on the player's and the opponent's clock.</summary>
    public int meTime;
    public int oppTime;

    /// <summary>The player's clock runs (else the opponent's).</summary>
    public bool countMeTime = true;

    /// <summary>The current game may be saved.</summary>
    public bool autoSave = true;

    /// <summary>A result has been shown for the current game.</summary>
    public bool isGameOver;

    public OpponentView? me;
    public OpponentView? opponent;

    /// <summary>The side icons put in the panels.</summary>
    public Texture? WhiteGroup;
    public Texture? BlackGroup;

    public Text? winText;
    public Text? lostText;
    public Text? drawText;

    public PromoteDialog? promoteDialog;
    public SelectOpponentDialog? selectOpponentDialog;
    public HandicapDialog? HandicapDialog;
    public OptionsDialog? optionDialog;
    public EndgameDialog? endgameDialog;
    public EndgameResultDialog? EndgameResultDialog;
    public MsgDialog? msgDialog;
    public Menu.RateDialog? rateDialog;
    public UIMatchReviewBar? matchReviewBar;

    /// <summary>Beside the board after an analysed game: the value of the position shown.</summary>
    public EvaluationBar? evaluationBar;

    /// <summary>The puzzle-list button, shown in puzzle games only.</summary>
    public Button? ListEndGameButton;

    /// <summary>The game screen's row of buttons, each pressable while its command may run.</summary>
    public List<Button> bottomButton = [];

    /// <summary>The undo button among them, which the training option keeps locked.</summary>
    public Button? undoButton;

    private Routine? clock;
    private bool appPaused;
    private bool gameStarted;

    // The mode whose wins the panels count.
    private ChessMode? scoreMode;

    /// <summary>With no menu in the scene the screen starts a two-player game itself (a bare game scene); a scene that sets its games up itself says no.</summary>
    public bool startsOwnGame = true;

    /// <summary>The result text on screen, empty while a game is being played.</summary>
    public string ResultText { get; private set; } = string.Empty;

    /// <summary>The path of the last finished game's PGN file, or none.</summary>
    public string? LastPgnPath { get; private set; }

    /// <summary>The clock text of <paramref name="seconds"/>: mm:ss, the minutes held at 59 from 59:00 on.</summary>
    public static string ClockText(int seconds)
    {
        var minutes = seconds >= 3540 ? 59 : seconds / 60;
        var rest = seconds % 60;
        return Two(minutes) + ":" + Two(rest);

        static string Two(int n) => (n <= 9 ? "0" : string.Empty) + n.ToString(CultureInfo.InvariantCulture);
    }

    public void CountMeTime()
    {
        countMeTime = true;
        SyncCountdown();
    }

    public void CountOppTime()
    {
        countMeTime = false;
        SyncCountdown();
    }

    public void EnableHUD() => RefreshControls();

    public void DisableHUD() => RefreshControls();

    public void ShowPawnPromote(Action<ChessType> callback, ChessGroup side)
    {
        AnalyticsManager.LogEvent("game", "show promote", "promote", 1);
        if (promoteDialog is null)
        {
            callback(ChessType.Queen);
            return;
        }

        promoteDialog.ShowDialogWith(callback, side);
    }

    /// <summary>Shows the turn mark of the panel whose side is to move and hides the other.</summary>
    public void UpdateFlashAvatar()
    {
        var mine = ChessOnline.instance.groupToAction == ChessOnline.instance.meChessGroup;
        me?.flash?.SceneObject.SetActive(mine);
        opponent?.flash?.SceneObject.SetActive(!mine);
    }

    /// <summary>Shows an online room player's name in panel 1 (me) or 2 (opponent); an empty name reads "Waiting opponent...".</summary>
    public void UpdateSlot(int nSlot, string? playerName, bool seated = true)
    {
        if (!seated || nSlot is not (1 or 2))
        {
            return;
        }

        var panel = nSlot == 1 ? me : opponent;
        SetText(panel?.name, string.IsNullOrEmpty(playerName) ? "Waiting opponent..." : playerName);
    }

    /// <summary>Starts the clock routine; the side the board names counts while the board and the app run.</summary>
    public void StartCountTime()
    {
        StopRoutine(clock);
        clock = StartRoutine(_CountTime());
    }

    /// <summary>
    /// One tick a second of the host's clock (its fake clock in tests, real time in the window), summed
    /// from the frames' lengths so no frame rate makes it drift; paused board or app, no time counts.
    /// </summary>
    public IEnumerator _CountTime()
    {
        var carried = 0.0;
        while (true)
        {
            yield return Wait.Frame;
            if (countdown is not null)
            {
                AdvanceCountdown(Time.unscaledDeltaTime);
                continue;
            }

            if (appPaused || BoardManager.instance is not { isPause: false, isGameOver: false })
            {
                continue;
            }

            carried += Time.unscaledDeltaTime;
            while (carried >= 1.0 - 1e-4)
            {
                carried -= 1.0;
                Tick();
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameScreens.Current = this;
        BindCommands();
        BindEndings();
        BindClipboard();
        BindAnalysis();
        BindOpening();
        BindEditor();
        BindReview();
        BindHint();
    }

    protected override void LateUpdate()
    {
        FollowHint();
        FollowAnalysis();
        FollowOpenedClocks();
        evaluationBar?.Follow();
    }

    protected override void OnDestroy()
    {
        CancelAnalysis();
        GameScreens.Clear(this);
    }

    // Without a menu in the scene (a bare game screen) the screen opens on a game for two people.
    protected override void Start()
    {
        if (startsOwnGame && !gameStarted && SceneObject.FindObjectOfType<Menu.UIMenu>(includeInactive: true) is null)
        {
            StartTwoPlayerGame();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        appPaused = paused;
        if (paused)
        {
            SaveGame();
        }
    }

    protected override void OnDisable() => SaveGame();

    private static string Level => ChessOnline.instance.AILevel.ToString(CultureInfo.InvariantCulture);

    private static int ScoreOf(OpponentView? view) =>
        view?.score is { } text && int.TryParse(text.Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static void AddScore(OpponentView? view) =>
        SetText(view?.score, (ScoreOf(view) + 1).ToString(CultureInfo.InvariantCulture));

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void Tick()
    {
        if (countMeTime)
        {
            meTime++;
            SetText(me?.time, ClockText(meTime));
        }
        else
        {
            oppTime++;
            SetText(opponent?.time, ClockText(oppTime));
        }
    }

}
