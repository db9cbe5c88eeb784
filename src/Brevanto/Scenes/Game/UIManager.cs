using System.Collections;
using System.Globalization;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Analytics;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The game screen controller: the move record of the current game, the clocks, the bottom buttons,
/// the promotion dialog and the result texts, and the set-up of a game on this screen.
/// </summary>
public sealed partial class UIManager : MonoSingleton<UIManager>, IGameScreen
{
    public List<int> MoveState { get; } = [];

    public List<int> MoveStatePlus { get; } = [];

    /// <summary>Seconds counted on the player's and the opponent's clock.</summary>
    public int meTime;
    public int oppTime;

    /// <summary>The player's clock runs (else the opponent's).</summary>
    public bool countMeTime;

    /// <summary>The current game may be saved.</summary>
    public bool autoSave;

    /// <summary>A result has been shown for the current game.</summary>
    public bool isGameOver;

    public OpponentView? me;
    public OpponentView? opponent;

    public Text? winText;
    public Text? lostText;
    public Text? drawText;

    public PromoteDialog? promoteDialog;

    /// <summary>The game screen's row of buttons, locked while the computer thinks on its worker.</summary>
    public List<Button> bottomButton = [];

    private Routine? clock;

    /// <summary>The result text on screen, empty while a game is being played.</summary>
    public string ResultText { get; private set; } = string.Empty;

    /// <summary>The clock text of <paramref name="seconds"/>: mm:ss, the minutes held at 59 from 59:00 on.</summary>
    public static string ClockText(int seconds)
    {
        var minutes = seconds >= 3540 ? 59 : seconds / 60;
        var rest = seconds % 60;
        return Two(minutes) + ":" + Two(rest);

        static string Two(int n) => (n <= 9 ? "0" : string.Empty) + n.ToString(CultureInfo.InvariantCulture);
    }

    public void CountMeTime() => countMeTime = true;

    public void CountOppTime() => countMeTime = false;

    public void EnableHUD() => SetHud(true);

    public void DisableHUD() => SetHud(false);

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

    public void StartWinEffect()
    {
        AnalyticsManager.LogEvent("game", "win level " + Level, "play", 1);
        isGameOver = true;
        AddScore(me);
        if (ChessOnline.instance.chessMode != ChessMode.TwoPlayer)
        {
            var data = GameData.GetData();
            data.totalScore += ChessOnline.instance.AILevel * ScoreOf(me);
            data.Save();
        }

        ShowResult(winText, ResultFor(win: true));
    }

    public void StartLostEffect()
    {
        AnalyticsManager.LogEvent("game", "lose level " + Level, "play", 1);
        isGameOver = true;
        AddScore(opponent);
        ShowResult(lostText, ResultFor(win: false));
    }

    public void StartDrawEffect(string reason)
    {
        AnalyticsManager.LogEvent("game", "draw level " + Level, "play", 1);
        isGameOver = true;
        ShowResult(drawText, "Draw: " + reason);
    }

    /// <summary>Shows the turn mark of the panel whose side is to move and hides the other.</summary>
    public void UpdateFlashAvatar()
    {
        var mine = ChessOnline.instance.groupToAction == ChessOnline.instance.meChessGroup;
        me?.flash?.SceneObject.SetActive(mine);
        opponent?.flash?.SceneObject.SetActive(!mine);
    }

    /// <summary>Starts the clock routine; one tick a second while the board is not paused.</summary>
    public void StartCountTime()
    {
        StopRoutine(clock);
        clock = StartRoutine(_CountTime());
    }

    public IEnumerator _CountTime()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (BoardManager.instance is not { isPause: false })
            {
                continue;
            }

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

    protected override void Awake()
    {
        base.Awake();
        GameScreens.Current = this;
    }

    protected override void OnDestroy() => GameScreens.Clear(this);

    private static string Level => ChessOnline.instance.AILevel.ToString(CultureInfo.InvariantCulture);

    private static string ResultFor(bool win)
    {
        var state = ChessOnline.instance;
        if (state.chessMode != ChessMode.TwoPlayer)
        {
            return win ? "You win!" : "You lose";
        }

        var winner = win ? state.meChessGroup : Algorithm.Opponent(state.meChessGroup);
        return winner == ChessGroup.White ? "White wins" : "Black wins";
    }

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

    private void SetHud(bool interactable)
    {
        foreach (var button in bottomButton)
        {
            button.Interactable = interactable;
        }
    }

    private void ShowResult(Text? text, string message)
    {
        ResultText = message;
        if (text is null)
        {
            return;
        }

        text.Value = message;
        StartRoutine(_FadeInTextEffect(text));
    }

    /// <summary>The result text fades in, stays 3 seconds and fades out; the result stays known until the next game.</summary>
    public IEnumerator _FadeInTextEffect(Text txt)
    {
        ArgumentNullException.ThrowIfNull(txt);
        txt.SetAlpha(0f);
        txt.SceneObject.SetActive(true);
        var alpha = 0f;
        while (alpha <= 1f)
        {
            alpha += 0.04f;
            txt.SetAlpha(Math.Min(alpha, 1f));
            yield return Wait.Seconds(0.001f);
        }

        yield return Wait.Seconds(3f);
        while (alpha >= 0f)
        {
            alpha -= 0.06f;
            txt.SetAlpha(Math.Max(alpha, 0f));
            yield return Wait.Seconds(0.001f);
        }

        txt.SceneObject.SetActive(false);
    }

    /// <summary>A new game on this screen: record, clocks and result cleared.</summary>
    private void ClearForNewGame()
    {
        MoveState.Clear();
        MoveStatePlus.Clear();
        ResultText = string.Empty;
        isGameOver = false;
        autoSave = true;
        meTime = 0;
        oppTime = 0;
        SetText(me?.time, ClockText(0));
        SetText(opponent?.time, ClockText(0));
        foreach (var text in new[] { winText, lostText, drawText })
        {
            text?.SceneObject.SetActive(false);
        }
    }
}
