using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Scenes.Game;
using Brevanto.Services.Analytics;

namespace Brevanto.Scenes.Menu;

public sealed partial class UIMenu
{
    public void OnSinglePlay()
    {
        AnalyticsManager.LogEvent("game_mode", "single_player", "single", 1);
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.SinglePlayer;
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        SwitchToGame();
    }

    public void On1vs1Play()
    {
        AnalyticsManager.LogEvent("game_mode", "1 vs 1", "1 vs 1", 1);
        ChessOnline.instance.chessMode = ChessMode.TwoPlayer;
        SwitchToGame();
    }

    /// <summary>Starts the current puzzle of the collection, the one the player last chose or reached.</summary>
    public void OnEndgame()
    {
        AnalyticsManager.LogEvent("game_mode", "endgame", "endgame", 1);
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.Posture;
        state.EndgameFen = Endgames.Fen[Math.Clamp(GameData.GetData().EndgameIndex, 0, Endgames.Fen.Count - 1)];
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        SwitchToGame();
    }

    public void OnHandicap()
    {
        var state = ChessOnline.instance;
        state.chessMode = ChessMode.Handicap;
        state.groupToAction = ChessGroup.White;
        state.isMeMoveFirst = true;
        SwitchToGame();
    }

    /// <summary>The position editor on the game screen, on the start position; closed without a game, it leads back here.</summary>
    public void OnSetUpPosition() =>
        ShowGameScreen(() => UIManager.instance.EditPosition(PositionEditorDialog.StartFen, UIManager.instance.LeaveToMenu));

    /// <summary>Opens the lobby over the menu; it connects to the game server the first time.</summary>
    public void OnOnlinePlay()
    {
        AnalyticsManager.LogEvent("game_mode", "online", "online", 1);
        lobby?.SceneObject.SetActive(true);
    }

    // The set-up reads the match state when it runs, so a second mode tapped during the fade-out
    // (its own switch dropped) still decides the game.
    private static void SetUpGame()
    {
        CameraConfig.ServeScene(Scene.game);
        BoardManager.instance?.InitGame();
        UIManager.instance.InitGame();
    }

    /// <summary>The game screen brought in for something other than a mode's new game (an opened game); <paramref name="then"/> runs once it is there.</summary>
    public void ShowGameScreen(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (MenuCanvas is null || GameCanvas is null)
        {
            then();
            return;
        }

        ZarvoLoader.instance.SwitchScreen(MenuCanvas, GameCanvas, () =>
        {
            CameraConfig.ServeScene(Scene.game);
            then();
        });
    }

    private void SwitchToGame()
    {
        if (MenuCanvas is null || GameCanvas is null)
        {
            return;
        }

        ZarvoLoader.instance.SwitchScreen(MenuCanvas, GameCanvas, SetUpGame);
    }
}
