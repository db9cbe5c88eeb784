using System.Collections;
using System.Numerics;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Menu;
using Brevanto.Services.Analytics;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>The player's side mated the other: the score, the total, the texts, the saved game file.</summary>
    public void StartWinEffect() => ShowWon(GameResult.Lost(Algorithm.Opponent(ChessOnline.instance.meChessGroup), Termination.Checkmate));

    /// <summary>The other side mated the player's: the opponent's score and the texts; the total never changes.</summary>
    public void StartLostEffect() => ShowLost(GameResult.Lost(ChessOnline.instance.meChessGroup, Termination.Checkmate));

    /// <summary>A draw: its text, no score; a puzzle drawn counts as failed.</summary>
    public void StartDrawEffect(string reason) => ShowDrawn(GameResult.Drawn(DrawTermination(reason)), "Draw: " + reason);

    /// <summary>The player's side won (by mate, resignation or time): the score, the total, the texts, the saved game file.</summary>
    private void ShowWon(GameResult result)
    {
        AnalyticsManager.LogEvent("game", "win level " + Level, "play", 1);
        isGameOver = true;
        LastResult = result;
        StopClocksForGameOver();
        // The "Check" of a mating move would stand over the result text.
        HideBanner();
        ResetText(winText);
        var state = ChessOnline.instance;
        var mode = state.Rules;
        // A game played with a hint scores nothing.
        if (mode.Scores && HintsTaken == 0)
        {
            AddScore(me);
        }

        EndOfGame(result.Outcome, result.PgnTermination);
        ResultText = mode.BothSidesHere ? SideWins(state.meChessGroup) : "You win!";
        if (!mode.BothSidesHere)
        {
            ShowResult(winText, Words(win: true, near: true), showOnly: false, win: true);
            if (mode.Leaderboard && HintsTaken == 0)
            {
                var data = GameData.GetData();
                data.totalScore += state.AILevel * ScoreOf(me);
                data.Save();
                SubmitScore(data.totalScore);
            }

            return;
        }

        PlaceForTwo(winText, NearTextY, turned: false);
        PlaceForTwo(lostText, FarTextY, turned: true);
        ShowResult(winText, Words(win: true, near: true), showOnly: false, win: true);
        ShowResult(lostText, Words(win: false, near: false), showOnly: true, win: true);
    }

    /// <summary>The other side won: the opponent's score and the texts; the total never changes.</summary>
    private void ShowLost(GameResult result)
    {
        AnalyticsManager.LogEvent("game", "lose level " + Level, "play", 1);
        isGameOver = true;
        LastResult = result;
        StopClocksForGameOver();
        // The "Check" of a mating move would stand over the result text.
        HideBanner();
        ResetText(lostText);
        var state = ChessOnline.instance;
        var mode = state.Rules;
        if (mode.Scores && HintsTaken == 0)
        {
            AddScore(opponent);
        }

        EndOfGame(result.Outcome, result.PgnTermination);
        ResultText = mode.BothSidesHere ? SideWins(Algorithm.Opponent(state.meChessGroup)) : "You lose";
        if (mode.BothSidesHere)
        {
            PlaceForTwo(winText, FarTextY, turned: true);
            PlaceForTwo(lostText, NearTextY, turned: false);
            ShowResult(winText, Words(win: true, near: false), showOnly: true, win: false);
        }

        ShowResult(lostText, Words(win: false, near: true), showOnly: false, win: false);
    }

    /// <summary>A draw or an abort: its text, no score; a puzzle drawn counts as failed.</summary>
    private void ShowDrawn(GameResult result, string text)
    {
        AnalyticsManager.LogEvent("game", "draw level " + Level, "play", 1);
        isGameOver = true;
        LastResult = result;
        StopClocksForGameOver();
        // The "Check" of a mating move would stand over the result text.
        HideBanner();
        ResetText(drawText);
        EndOfGame(result.Outcome, result.PgnTermination);
        ResultText = text;
        ShowResult(drawText, ResultText, showOnly: false, win: false);
    }

    /// <summary>
    /// The result text fades in by 0.04 a frame, stays 3 seconds and fades out by 0.06 a frame; then,
    /// unless <paramref name="showOnly"/>, the puzzle's result or the rating prompt and the review bar follow.
    /// </summary>
    public IEnumerator _FadeInTextEffect(Text txt, bool showOnly, bool win)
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
        if (showOnly)
        {
            yield break;
        }

        AfterResult(win);
    }

    /// <summary>The step after the result text: the puzzle's dialog, or the review bar (after the rating prompt while it is offered).</summary>
    private void AfterResult(bool win)
    {
        ShowPanelResults();
        if (ChessOnline.instance.Rules.Start == StartPosition.Puzzle)
        {
            EndgameResultDialog?.Show(win);
            return;
        }

        // Online the ready button leads on, and nothing stands over the board.
        var rate = matchReviewBar is null ? null : rateDialog;
        if (StoredFlags.neverRating != 0 || rate is null)
        {
            matchReviewBar?.Show();
            return;
        }

        rate.Show(() => matchReviewBar?.Show());
    }

    /// <summary>A finished game is never resumed: the saved one goes, and the game is kept as a PGN file.</summary>
    private void EndOfGame(string result, string termination)
    {
        var mode = ChessOnline.instance.Rules;
        if (mode.Saves)
        {
            var data = GameData.GetData();
            if (data.savedGame.lastSaveGame.Length > 0)
            {
                data.savedGame.lastSaveGame = [];
                data.Save();
            }
        }

        // A watcher's game is not the player's own to keep.
        if (mode.Start != StartPosition.Puzzle && !(mode.Refereed && PlayCommands.Current.Watching()))
        {
            LastPgnPath = GameArchive.Save(PgnOfGame(result, termination));
        }

        AnalyseFinishedGame();
    }

    private static string SideWins(ChessGroup side) => side == ChessGroup.White ? "White wins" : "Black wins";

    /// <summary>The words of a result text: "You win!" against the computer; for two players, the side and its outcome.</summary>
    private static string Words(bool win, bool near)
    {
        var state = ChessOnline.instance;
        if (!state.Rules.BothSidesHere)
        {
            return win ? "You win!" : "You lose";
        }

        // The near text is the player at the board's near edge (the first panel's side), the far one the other.
        var side = near ? state.meChessGroup : Algorithm.Opponent(state.meChessGroup);
        var name = side == ChessGroup.White ? "White" : "Black";
        return name + (win ? " wins" : " loses");
    }

    /// <summary>
    /// Puts a two-player result text at its height. On a phone the far player's text is turned to face
    /// them across the device; on the desktop both players look from the same side, so both stay upright.
    /// </summary>
    private static void PlaceForTwo(Text? text, float y, bool turned)
    {
        if (text is null)
        {
            return;
        }

        var rect = text.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }

        text.Transform.LocalRotation = turned && Application.IsMobile ? Rotation.AboutZ(180f) : Quaternion.Identity;
        text.SceneObject.SetActive(false);
    }

    private static void ResetText(Text? text)
    {
        if (text is null)
        {
            return;
        }

        text.SceneObject.SetActive(false);
        text.Transform.LocalRotation = Quaternion.Identity;
        if (text.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
        }
    }

    private void ShowResult(Text? text, string message, bool showOnly, bool win)
    {
        if (text is null)
        {
            if (!showOnly)
            {
                AfterResult(win);
            }

            return;
        }

        text.Value = message;
        StartRoutine(_FadeInTextEffect(text, showOnly, win));
    }

    /// <summary>The result stays on the panels, each side's own: who won and how, or the draw and why.</summary>
    private void ShowPanelResults()
    {
        if (LastResult is not { } result)
        {
            return;
        }

        var mine = ChessOnline.instance.meChessGroup;
        foreach (var (panel, side) in new[] { (me, mine), (opponent, Algorithm.Opponent(mine)) })
        {
            if (panel?.result is not { } text)
            {
                continue;
            }

            text.Value = PanelResult(result, side);
            text.Color = result.Winner == side ? UiColors.Accent : result.Winner is null ? UiColors.Body : UiColors.Muted;
            text.SceneObject.SetActive(true);
        }
    }

    private void HidePanelResults()
    {
        me?.result?.SceneObject.SetActive(false);
        opponent?.result?.SceneObject.SetActive(false);
    }

    /// <summary>How <paramref name="result"/> went for <paramref name="side"/>, short enough for its panel.</summary>
    public static string PanelResult(GameResult result, ChessGroup side)
    {
        ArgumentNullException.ThrowIfNull(result);
        var won = result.Winner == side;
        return result.Termination switch
        {
            Termination.Checkmate => won ? "Won by checkmate" : "Lost by checkmate",
            Termination.Resignation => won ? "Won by resignation" : "Lost by resignation",
            Termination.Time when result.IsDraw => "Draw: time, no mate",
            Termination.Time => won ? "Won on time" : "Lost on time",
            Termination.Abandoned => won ? "Won: opponent left" : "Lost: left the game",
            Termination.Agreement => "Draw agreed",
            Termination.Stalemate => "Draw by stalemate",
            Termination.Repetition => "Draw by repetition",
            Termination.Fifty => "Draw by fifty moves",
            Termination.Material => "Draw: no mate possible",
            _ => "Game aborted",
        };
    }

    private void HideResultTexts()
    {
        HidePanelResults();
        foreach (var text in new[] { winText, lostText, drawText })
        {
            text?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The leaderboard takes the new total.</summary>
    private static void SubmitScore(long total) => Services.Leaderboard.LeaderboardManager.SubmitScore(total);

    private static void HideBanner() => MsgText.instance.Hide();
}
