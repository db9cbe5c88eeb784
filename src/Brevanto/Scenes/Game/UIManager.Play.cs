using System.Globalization;
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Analytics;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>
    /// Prepares the screen for the mode in the match state, after the board's own set-up: panels, clocks
    /// and record cleared, then by mode the opponent chooser, the saved game, the handicap dialog or the
    /// two-player start.
    /// </summary>
    public void InitGame()
    {
        gameStarted = true;
        matchReviewBar?.Hide();
        autoSave = true;
        StopAllRoutines();
        clock = null;
        countMeTime = true;
        isGameOver = false;
        meTime = 0;
        oppTime = 0;
        opened = null;
        SetText(me?.time, ClockText(0));
        SetText(opponent?.time, ClockText(0));
        ResultText = string.Empty;
        LastResult = null;
        HideResultTexts();
        selectOpponentDialog?.SceneObject.SetActive(false);
        // Neither side is to move until the game starts: a mode that starts play shows its mark then.
        me?.flash?.SceneObject.SetActive(false);
        opponent?.flash?.SceneObject.SetActive(false);

        var state = ChessOnline.instance;
        var mode = state.Rules;
        ListEndGameButton?.SceneObject.SetActive(mode.Start == StartPosition.Puzzle);
        // A game from a set-up position starts again from it; every other mode lays out its own start.
        if (mode.Start != StartPosition.Pasted)
        {
            state.LastFEN = string.Empty;
        }

        MoveState.Clear();
        MoveStatePlus.Clear();
        ShowSignedInPlayer();

        // Wins are counted for one mode's series: another mode's count starts again from nothing.
        if (scoreMode != mode.Mode)
        {
            scoreMode = mode.Mode;
            SetText(me?.score, "0");
            SetText(opponent?.score, "0");
        }

        SetTimeControl(TimeControl.Untimed);
        switch (mode.Opponent)
        {
            case OpponentKind.Computer when mode.Start == StartPosition.Handicap:
                HandleHandicapMode();
                break;
            case OpponentKind.Computer:
                HandleSinglePlayer();
                break;
            case OpponentKind.PuzzleDefender:
                HandlePostureMode();
                break;
            case OpponentKind.Friend:
                HandleTwoPlayer();
                break;
            default:
                // The online match names the seats and starts play itself.
                break;
        }

        Services.Ads.AdManager.instance.ShowInterstital();
    }

    /// <summary>The games service's player name and picture on the player's panel, when signed in.</summary>
    private void ShowSignedInPlayer()
    {
        var games = Services.Leaderboard.LeaderboardManager.instance;
        if (!games.IsSignedIn() || me is null)
        {
            return;
        }

        var name = games.GetPlayerName();
        if (name.Length > 0 && me.name is not null)
        {
            // The player's own name, shown as written.
            me.name.Translate = false;
            me.name.Value = name;
        }

        games.GetPlayerAvatar(picture =>
        {
            if (me.avatar is not null)
            {
                me.avatar.Texture = picture;
            }
        });
    }

    /// <summary>A new game against the computer waits for the chooser; a saved one resumes against its opponent.</summary>
    public void HandleSinglePlayer()
    {
        var saved = GameData.GetData().savedGame;
        var state = ChessOnline.instance;
        if (saved.lastSaveGame.Length == 0)
        {
            SetSideIcons(state.isMeMoveFirst);
            ShowOpponent("Computer", OpponentPictures.Of(PersonPicture.Unknown));
            if (BoardManager.instance is { } board)
            {
                board.isPause = true;
            }

            selectOpponentDialog?.Show(OnOpponentChosen);
            return;
        }

        state.isMeMoveFirst = saved.isMeMoveFirst;
        MoveState.AddRange(saved.lastSaveGame);
        MoveStatePlus.AddRange(saved.lastSaveGamePlus);
        meTime = saved.meTime;
        oppTime = saved.oppTime;
        SetText(me?.time, ClockText(meTime));
        SetText(opponent?.time, ClockText(oppTime));
        SetText(me?.score, saved.meScore.ToString(CultureInfo.InvariantCulture));
        SetText(opponent?.score, saved.oppScore.ToString(CultureInfo.InvariantCulture));
        countMeTime = saved.countMeTime;
        RestoreClock(saved);
        HintsTaken = saved.hints;
        // A game saved on the first ladder resumes at the measured rung nearest the strength it played at.
        var level = saved.levelLadder >= SavedGameData.MeasuredLadder ? saved.AIPerson : AIEngine.LevelFromLegacy(saved.AIPerson);
        var slot = SelectOpponentDialog.GetAIIndex(level);
        ShowOpponent(selectOpponentDialog?.NameOf(slot) ?? SelectOpponentDialog.Names[slot], selectOpponentDialog?.AvatarOf(slot));
        SetSideIcons(state.isMeMoveFirst);
        state.AILevel = level;
        AIEngine.SetDifficultyLevel(level);

        UpdateFlashAvatar();
        StartCountTime();
        // The replay of the record decides whose clock counts.
        BoardManager.instance?.StartGame(true);
        UpdateFlashAvatar();
        AnalyticsManager.LogEvent("game", "resume level " + Level, "resume", 1);
    }

    /// <summary>A puzzle: the board has placed it and started play; the screen shows the endgame opponent.</summary>
    public void HandlePostureMode()
    {
        // The board set level 20 and the engine's endgame play before the computer's first search,
        // which may be running now: the engine is not configured again here.
        ChessOnline.instance.AILevel = 20;
        var slot = GameRandom.Range(0, SelectOpponentDialog.Levels.Length);
        ShowOpponent("Endgame", selectOpponentDialog?.AvatarOf(slot));
        SetSideIcons(meWhite: true);
        HideGoldRows();
        UpdateFlashAvatar();

        // The defender moves first in every puzzle: its clock runs, not the player's, which the set-up above reset.
        BoardManager.instance?.CountClockOfSideToMove();
        StartCountTime();
    }

    /// <summary>The handicap dialog and the chooser together; the dialog stands in front, so the position is set before play starts.</summary>
    public void HandleHandicapMode()
    {
        var state = ChessOnline.instance;
        SetSideIcons(state.isMeMoveFirst);
        ShowOpponent("Computer", OpponentPictures.Of(PersonPicture.Unknown));
        if (BoardManager.instance is { } board)
        {
            board.isPause = true;
        }

        selectOpponentDialog?.Show(OnHandicapOpponentChosen);
        HandicapDialog?.Show();
    }

    /// <summary>Two people on this device: "Friend" opposite, never saved, White first.</summary>
    public void HandleTwoPlayer()
    {
        autoSave = false;
        var state = ChessOnline.instance;
        if (state.meChessGroup != ChessGroup.White || !state.isMeMoveFirst)
        {
            // A game as Black before leaves the side and the board's turn behind; two players always
            // sit with White at the near edge.
            state.meChessGroup = ChessGroup.White;
            state.isMeMoveFirst = true;
            if (BoardManager.instance is { } turned)
            {
                turned.Transform.LocalRotation = Quaternion.Identity;
                turned.Reset();
            }
        }

        if (state.Rules.Start == StartPosition.Pasted && BoardManager.instance is { } placed)
        {
            PlacePosition(placed, state.LastFEN);
        }

        ShowOpponent("Friend", OpponentPictures.Of(PersonPicture.Friend));
        SetTimeControl(TimeControlBar.Current);
        SetSideIcons(meWhite: true);
        HideGoldRows();
        UpdateFlashAvatar();
        StartCountTime();
        BoardManager.instance?.StartGame(false);
    }

    /// <summary>Starts a game for two people on this device, as the menu's two-player button does.</summary>
    public void StartTwoPlayerGame()
    {
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.TwoPlayer;
        state.meChessGroup = ChessGroup.White;
        state.isMeMoveFirst = true;
        state.groupToAction = ChessGroup.White;
        BoardManager.instance?.InitGame();
        InitGame();
    }

    /// <summary>
    /// Starts a game against the computer as the single-player button does: the saved game when one is
    /// stored, otherwise a new game against the opponent of <paramref name="level"/>, chosen in the chooser.
    /// </summary>
    public void StartComputerGame(int level)
    {
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.SinglePlayer;
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        BoardManager.instance?.InitGame();
        InitGame();
        if (selectOpponentDialog is { IsShown: true } chooser)
        {
            Action choose = SelectOpponentDialog.GetAIIndex(level) switch
            {
                1 => chooser.OnNovice,
                2 => chooser.OnCasual,
                3 => chooser.OnNormal,
                4 => chooser.OnSkilled,
                5 => chooser.OnHard,
                6 => chooser.OnVeryHard,
                7 => chooser.OnMaster,
                8 => chooser.OnNightmare,
                _ => chooser.OnEasy,
            };
            choose();
        }
    }

    private void OnOpponentChosen(OfflineModeOpponent data)
    {
        ApplyOpponent(data);
        SetTimeControl(TimeControlBar.Current);
        SetText(me?.score, "0");
        SetText(opponent?.score, "0");
        UpdateFlashAvatar();
        StartCountTime();
        BoardManager.instance?.StartGame(false);
        AnalyticsManager.LogEvent("game", "play level " + Level, "play", 1);
    }

    private void OnHandicapOpponentChosen(OfflineModeOpponent data)
    {
        ApplyOpponent(data);
        SetTimeControl(TimeControlBar.Current);
        UpdateFlashAvatar();
        StartCountTime();
        BoardManager.instance?.StartGame(false);
    }

    private void ApplyOpponent(OfflineModeOpponent data)
    {
        ChessOnline.instance.AILevel = data.AILevel;
        AIEngine.SetDifficultyLevel(data.AILevel);
        ShowOpponent(data.Name, data.avatar);
        HideGoldRows();
    }

    private void ShowOpponent(string name, Texture? picture)
    {
        SetText(opponent?.name, name);
        if (opponent?.avatar is { } avatar && picture is not null)
        {
            avatar.Texture = picture;
        }
    }

    private void SetSideIcons(bool meWhite)
    {
        if (me?.chessGroup is { } mine)
        {
            mine.Texture = meWhite ? WhiteGroup : BlackGroup;
        }

        if (opponent?.chessGroup is { } theirs)
        {
            theirs.Texture = meWhite ? BlackGroup : WhiteGroup;
        }
    }

    private void HideGoldRows()
    {
        me?.goldRow?.SetActive(false);
        opponent?.goldRow?.SetActive(false);
    }
}
