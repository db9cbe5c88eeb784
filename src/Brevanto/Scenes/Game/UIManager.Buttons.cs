using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Menu;
using Brevanto.Services.Analytics;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>
    /// Writes the unfinished game against the computer, whoever is to move: a game left while the
    /// computer thinks resumes with the computer's move. Online matches, two-player and puzzle games,
    /// games without a move, finished games and reviews are never written.
    /// </summary>
    public void SaveGame()
    {
        var state = ChessOnline.instance;
        if (!state.Rules.Saves || !autoSave
            || isGameOver || MoveState.Count == 0 || BoardManager.instance is { isGameOver: true } or { isReviewing: true })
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
        saved.levelLadder = SavedGameData.MeasuredLadder;
        saved.hints = HintsTaken;
        SaveClock(saved);
        data.Save();
    }

    /// <summary>The next game against the same opponent, from a finished one; clocks and scores carry on.</summary>
    public void NewGame()
    {
        AnalyticsManager.LogEvent("game", "new-game level " + Level, "play", 1);
        if (ChessOnline.instance.Rules.Saves)
        {
            var data = GameData.GetData();
            data.savedGame.lastSaveGame = [];
            data.Save();
        }

        Services.Ads.AdManager.instance.ShowInterstital();
        BoardManager.instance?.OnNewNextGame();
        isGameOver = false;
        ResultText = string.Empty;
        LastResult = null;
        SetTimeControl(Control);
        HideResultTexts();
    }

    public void OnBackButton() => PlayCommands.Current.Run(CommandName.Back);

    public void OnRestartButton() => PlayCommands.Current.Run(CommandName.Restart);

    /// <summary>Pauses the board and opens the options, which release the board when they close.</summary>
    public void OnSettingButton() => PlayCommands.Current.Run(CommandName.Options);

    /// <summary>Takes back the last pair of moves, unless the training option keeps undo off.</summary>
    public void OnUndoButton() => PlayCommands.Current.Run(CommandName.Undo);

    /// <summary>The puzzle list, from a puzzle game.</summary>
    public void OnListEndGame() => PlayCommands.Current.Run(CommandName.PuzzleList);

    private void AskBack()
    {
        AnalyticsManager.LogEvent("game", "back button", "button", 1);
        Confirm("Do you want to exit game?", "Brevanto", OnBackAnswered);
    }

    private void AskRestart()
    {
        AnalyticsManager.LogEvent("game", "restart button", "button", 1);
        if (BoardManager.instance is { } board)
        {
            board.isPause = true;
        }

        Confirm("Do you want to restart game?", "Restart", OnRestartAnswered);
    }

    private void OpenOptions()
    {
        if (BoardManager.instance is { } board)
        {
            board.isPause = true;
        }

        optionDialog?.Show();
    }

    private static void TakeBack() => BoardManager.instance?.Undo();

    public void OnReplay()
    {
    }

    private void Confirm(string question, string title, Action<bool> answered)
    {
        var dialog = msgDialog ?? MsgDialog.instance;
        dialog.Show(question, title, answered);
    }

    private void OnBackAnswered(bool yes)
    {
        if (yes)
        {
            LeaveToMenu();
        }
    }

    /// <summary>Back to the menu: the game in progress saved, nothing left playing or counting behind it.</summary>
    public void LeaveToMenu()
    {
        HandicapDialog?.Close();
        matchReviewBar?.StopAllRoutines();
        var board = BoardManager.instance;
        board?.StopAllRoutines();
        SaveGame();
        if (board is not null)
        {
            // Nothing plays or counts on the board behind the menu.
            board.isPause = true;
        }

        if (SceneObject.FindObjectOfType<UIMenu>(includeInactive: true) is { MenuCanvas: { } menu } uiMenu)
        {
            ZarvoLoader.instance.SwitchScreen(uiMenu.GameCanvas ?? SceneObject, menu, () => CameraConfig.ServeScene(Scene.menu));
        }
    }

    private void OnRestartAnswered(bool yes)
    {
        var board = BoardManager.instance;
        board?.ReleasePause();
        if (!yes)
        {
            return;
        }

        var state = ChessOnline.instance;
        if (state.Rules.Saves)
        {
            var data = GameData.GetData();
            data.savedGame.lastSaveGame = [];
            data.Save();
        }

        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        board?.InitGame();
        InitGame();
        CameraConfig.instance?.StartCamEffect();
    }
}
