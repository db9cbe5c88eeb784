/*
 * Clicks the result dialog's Replay, Next and Menu buttons on a game table and checks the board,
 * the stored progress and the screens afterwards. A test sets EndgameIndex first, because
 * EndgamePuzzle.Start lays out the puzzle at that index, and then calls Show with the outcome and
 * steps the host so the buttons can be clicked. Indexes count from 0 and the last is 299.
 * Placement gives the piece layout a puzzle should start from, for comparison with the board.
 */
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Scenes.Menu;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Endgame;

/// <summary>
/// The result dialog's ways on, clicked on a game table. The recording engine answers Black's move, so a
/// position can be left behind before it is replayed; the first rows of the table are fixed by the design.
/// </summary>
public sealed class EndgameReplayTests
{
    [Fact]
    public void Replay_after_a_failed_puzzle_lays_the_same_position_out_again_and_records_nothing()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // Sets Black's answer before the puzzle starts, since Black moves first.
        GameTable.Answer(engine, "b2c2");
        GameData.GetData().EndgameIndex = 0;
        EndgamePuzzle.Start();
        var state = GameTable.State;
        Assert.True(table.StepUntil(() => state.groupToAction == ChessGroup.White && !state.isChessMoving), "Black's answer was played");
        // Proves that the board has left its starting layout; otherwise the equality after the
        // replay would hold without anything being laid out again.
        Assert.NotEqual(Placement(0), table.Board.Placement());
        // Leaves marked squares behind, so the check after the replay shows that the selection is
        // cleared too.
        table.ClickSquare("b4");
        Assert.Contains(SelectionManager.instance.selection.Cast<SelectionSquare>(), s => s.willShow);

        var result = table.EndgameResult();
        result.Show(false);
        table.Host.Step();
        Assert.False(result.NextGameButton!.Interactable);
        table.Host.Click("ReplayButton");

        Assert.False(result.SceneObject.ActiveSelf);
        Assert.Equal(0, GameData.GetData().EndgameIndex);
        Assert.Equal(Placement(0), table.Board.Placement());
        Assert.Equal(ChessGroup.Black, state.groupToAction);
        Assert.DoesNotContain(SelectionManager.instance.selection.Cast<SelectionSquare>(), s => s.willShow);
        Assert.False(GameData.GetData().HasDoneEndgame(0));
    }

    [Fact]
    public void Next_after_a_solved_puzzle_starts_the_following_one_and_both_the_solve_and_the_place_are_kept()
    {
        // Both tables share this folder, so what the second one reads is what the first one saved.
        var folder = Directory.CreateTempSubdirectory("brevanto-puzzle-").FullName;
        try
        {
            using (var table = GameTable.Open(folder))
            {
                table.UseRecordingEngine();
                GameData.GetData().EndgameIndex = 0;
                EndgamePuzzle.Start();
                var result = table.EndgameResult();
                result.Show(true);
                table.Host.Step();
                table.Host.Click("NextGameButton");

                Assert.False(result.SceneObject.ActiveSelf);
                Assert.Equal(1, GameData.GetData().EndgameIndex);
                Assert.Equal(Endgames.Fen[1], GameTable.State.EndgameFen);
                Assert.Equal(Placement(1), table.Board.Placement());
                Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
            }

            // The first table is already disposed here, and this one is disposed as the try block
            // ends, before the folder is deleted.
            using var again = GameTable.Open(folder);
            Assert.Equal(1, GameData.GetData().EndgameIndex);
            Assert.True(GameData.GetData().HasDoneEndgame(0));
            Assert.False(GameData.GetData().HasDoneEndgame(1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Next_on_the_last_puzzle_cannot_be_clicked_and_asked_for_it_restarts_the_last_one()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        GameData.GetData().EndgameIndex = 299;
        EndgamePuzzle.Start();
        var result = table.EndgameResult();
        result.Show(true);
        table.Host.Step();

        table.Host.Click("NextGameButton");
        Assert.True(result.SceneObject.ActiveSelf);

        // Calls the handler directly, past the disabled button: the index stays at 299 instead of
        // running off the end, and the puzzle is laid out again.
        result.OnNextGameButton();
        Assert.False(result.SceneObject.ActiveSelf);
        Assert.Equal(299, GameData.GetData().EndgameIndex);
        Assert.Equal(Placement(299), table.Board.Placement());
        Assert.True(GameData.GetData().HasDoneEndgame(299));
    }

    [Fact]
    public void Menu_fades_from_the_game_screen_to_the_menu_screen()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        var menu = UIMenu.instance;
        menu.GameCanvas ??= table.Screen.SceneObject;
        var menuCanvas = menu.MenuCanvas ??= new SceneObject("MenuCanvas");
        // Hidden beforehand, so that its being active later is the work of the fade.
        menuCanvas.SetActive(false);
        GameData.GetData().EndgameIndex = 3;
        EndgamePuzzle.Start();
        var result = table.EndgameResult();
        result.Show(false);
        table.Host.Step();

        table.Host.Click("EndgameMenuButton");

        Assert.True(table.Host.RunUntil(() => menuCanvas.ActiveSelf && !menu.GameCanvas.ActiveSelf, 5), "the menu screen came");
        Assert.False(result.SceneObject.ActiveInHierarchy);
        // ActiveInHierarchy is also false when just a parent is hidden; ActiveSelf shows that the
        // dialog itself was closed and will not return with the game screen.
        Assert.False(result.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first field of a FEN is the piece placement; side to move and the rest are dropped, to
    /// match what Board.Placement returns.
    /// </summary>
    private static string Placement(int index) => Endgames.Fen[index].Split(' ')[0];
}
