using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Analytics;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>Prepares the screen for the mode in the match state, after the board's own set-up.</summary>
    public void InitGame()
    {
    }

    /// <summary>Starts a game for two people on this device, White first.</summary>
    public void StartTwoPlayerGame()
    {
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.TwoPlayer;
        state.meChessGroup = ChessGroup.White;
        state.isMeMoveFirst = true;
        state.groupToAction = ChessGroup.White;
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        board.InitGame();
        ClearForNewGame();
        autoSave = false;
        UpdateFlashAvatar();
        StartCountTime();
        board.StartGame(false);
    }

    /// <summary>
    /// Starts a game against the computer at <paramref name="level"/>: the saved game when one is
    /// stored, otherwise a new game with the player on the side of the stored choice.
    /// </summary>
    public void StartComputerGame(int level)
    {
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.SinglePlayer;
        var saved = GameData.GetData().savedGame;
        var resume = saved.lastSaveGame.Length > 0;
        state.AILevel = resume && saved.AIPerson > 0 ? saved.AIPerson : level;
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        board.InitGame();
        ClearForNewGame();
        AIEngine.SetDifficultyLevel(state.AILevel);
        if (resume)
        {
            MoveState.AddRange(saved.lastSaveGame);
            MoveStatePlus.AddRange(saved.lastSaveGamePlus);
            meTime = saved.meTime;
            oppTime = saved.oppTime;
            countMeTime = saved.countMeTime;
            UpdateFlashAvatar();
            StartCountTime();
            board.StartGame(true);
            UpdateFlashAvatar();
            AnalyticsManager.LogEvent("game", "resume level " + Level, "resume", 1);
            return;
        }

        AudioManager.instance.Play(AudioListing.Battle_Start);
        MsgText.instance.Show("Fight!", 1f);
        UpdateFlashAvatar();
        StartCountTime();
        board.StartGame(false);
    }

    /// <summary>Writes the unfinished game against the computer while the player is to move.</summary>
    public void SaveGame()
    {
        var state = ChessOnline.instance;
        if (state.groupToAction != state.meChessGroup || state.chessMode != ChessMode.SinglePlayer || !autoSave
            || isGameOver || MoveState.Count == 0 || BoardManager.gameMode == GameMode.Online)
        {
            return;
        }

        var data = GameData.GetData();
        var saved = data.savedGame;
        saved.isMeMoveFirst = state.isMeMoveFirst;
        saved.lastSaveGame = [.. MoveState];
        saved.lastSaveGamePlus = [.. MoveStatePlus];
        saved.meTime = meTime;
        saved.oppTime = oppTime;
        saved.countMeTime = countMeTime;
        saved.meScore = ScoreOf(me);
        saved.oppScore = ScoreOf(opponent);
        saved.AIPerson = state.AILevel;
        data.Save();
    }

    /// <summary>The next game against the same opponent, from a finished one.</summary>
    public void NewGame()
    {
        AnalyticsManager.LogEvent("game", "new-game level " + Level, "play", 1);
        var data = GameData.GetData();
        data.savedGame.lastSaveGame = [];
        data.Save();
        BoardManager.instance?.OnNewNextGame();
        isGameOver = false;
        ResultText = string.Empty;
    }

    public void OnUndoButton() => BoardManager.instance?.Undo();

    public void OnRestartButton()
    {
        AnalyticsManager.LogEvent("game", "restart button", "button", 1);
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        board.isPause = true;
        MsgDialog.instance.Show("Do you want to restart game?", "Restart", OnRestartAnswered);
    }

    public void OnNewGameButton()
    {
        if (!ChessOnline.instance.isChessMoving && isGameOver)
        {
            NewGame();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveGame();
        }
    }

    protected override void OnDisable() => SaveGame();

    private void OnRestartAnswered(bool yes)
    {
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        board.isPause = false;
        if (!yes)
        {
            return;
        }

        var state = ChessOnline.instance;
        if (state.chessMode == ChessMode.SinglePlayer)
        {
            var data = GameData.GetData();
            data.savedGame.lastSaveGame = [];
            data.Save();
            StartComputerGame(state.AILevel);
        }
        else
        {
            StartTwoPlayerGame();
        }
    }
}
