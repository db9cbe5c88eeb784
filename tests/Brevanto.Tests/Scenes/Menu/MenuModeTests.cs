/*
 * Clicks the menu's mode buttons on a MenuStage, lets the cross-fade finish, and checks the mode,
 * the pieces on the board and the analytics events. One test takes each mode by itself; the other
 * presses a second mode while the first fade still runs.
 */
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Tests.Engine;

namespace Brevanto.Tests.Scenes.Menu;

/// <summary>The four mode buttons: each leads through the cross-fade to the game screen with its mode set and the board laid out.</summary>
public sealed class MenuModeTests
{
    /// <summary>
    /// The last column is the analytics action expected for the button; null means that no
    /// game_mode event may be sent.
    /// </summary>
    public static TheoryData<string, ChessMode, string?> Modes => new()
    {
        { "SinglePlayerButton", ChessMode.SinglePlayer, "single_player" },
        { "TwoPlayerButton", ChessMode.TwoPlayer, "1 vs 1" },
        { "EndgameButton", ChessMode.Posture, "endgame" },
        { "HandicapButton", ChessMode.Handicap, null },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_button_fades_to_the_game_screen_with_the_mode_set_and_the_board_laid_out(string button, ChessMode mode, string? action)
    {
        using var stage = MenuStage.Open();
        // A puzzle further into the collection than the first, so the menu is seen to start the current one.
        GameData.GetData().EndgameIndex = 2;
        Assert.True(stage.MenuCanvas.ActiveSelf);
        Assert.False(stage.GameCanvas.ActiveSelf);

        stage.Host.Click(button);
        // The click only starts the switch. Both canvases are checked again after FinishSwitch,
        // once the fade is over.
        Assert.True(MenuStage.Loader.isSwitching);
        Assert.True(stage.MenuCanvas.ActiveSelf, "the menu fades out before the game screen shows");
        stage.FinishSwitch();

        Assert.False(stage.MenuCanvas.ActiveSelf);
        Assert.True(stage.GameCanvas.ActiveSelf);
        var state = ChessOnline.instance;
        Assert.Equal(mode, state.chessMode);
        var board = BoardManager.instance!;
        if (mode == ChessMode.Posture)
        {
            // Index 2 is the EndgameIndex set above, so a menu that restarted the collection would
            // load another FEN and fail here.
            Assert.Equal(Endgames.Fen[2], state.EndgameFen);
            Assert.Equal(ChessGroup.White, state.meChessGroup);
            // Coordinates are file then rank, both from 0: the king stands on c5, the pawn on b4
            // and the bishop on c4. Counting active objects over both sides proves that nothing is
            // left over from another layout.
            Assert.IsType<KingChess>(board.At(2, 4));
            Assert.IsType<PawnChess>(board.At(1, 3));
            Assert.IsType<BishopChess>(board.At(2, 3));
            Assert.Equal(4, state.chessRed.Concat(state.chessBlue).Count(m => m.monoObject!.SceneObject.ActiveSelf));
        }
        else
        {
            // Spot checks of the usual starting position: a king on e1, a queen on d8 and a pawn
            // on e7.
            Assert.IsType<KingChess>(board.At(4, 0));
            Assert.IsType<QueenChess>(board.At(3, 7));
            Assert.IsType<PawnChess>(board.At(4, 6));
        }

        var modeEvents = stage.Events.Events.Where(e => e.Category == "game_mode").ToList();
        if (action is null)
        {
            Assert.Empty(modeEvents);
        }
        else
        {
            // The label repeats the action except for single_player, which is labelled "single".
            Assert.Equal([("game_mode", action, action == "single_player" ? "single" : action, 1L)], modeEvents);
        }
    }

    [Fact]
    public void A_second_mode_tapped_during_the_fade_starts_no_second_switch_but_decides_the_game()
    {
        using var stage = MenuStage.Open();
        using var engine = new RecordingChessEngine();
        AIEngine.Library = engine;

        stage.Host.Click("SinglePlayerButton");
        // Three frames leave the fade unfinished, so the second click arrives while the first
        // switch is running.
        stage.Host.Step(3);
        Assert.True(stage.MenuCanvas.ActiveSelf, "the menu still fades");
        stage.Host.Click("TwoPlayerButton");
        stage.FinishSwitch();

        Assert.Equal(ChessMode.TwoPlayer, ChessOnline.instance.chessMode);
        // Two mode clicks must still initialise the engine just once, while analytics below
        // records both clicks in their order.
        Assert.Equal(1, engine.Calls.Count(c => c == nameof(engine.initEngine)));
        Assert.Equal(["single_player", "1 vs 1"], stage.Events.Events.Select(e => e.Action));
        Assert.False(stage.MenuCanvas.ActiveSelf);
        Assert.True(stage.GameCanvas.ActiveSelf);
    }
}
