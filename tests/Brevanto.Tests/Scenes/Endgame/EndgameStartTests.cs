/*
 * Starts puzzles by clicking entries of the list and lets the real engine play Black's first move.
 * The first test follows a choice from the click through the game state, the board and the
 * analytics event to the saved index, read back by a second table on the same folder. The second
 * test clicks an entry while the engine is still thinking and checks that it is ignored until the
 * move has been played.
 */
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Services.Analytics;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Endgame;

/// <summary>Puzzles started from the list, with the real engine making Black's first move.</summary>
public sealed class EndgameStartTests
{
    [Fact]
    public void An_entry_starts_its_puzzle_with_the_computer_moving_first_and_the_choice_is_stored()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-puzzle-").FullName;
        try
        {
            using (var table = GameTable.Open(folder))
            {
                var events = new RecordingAnalyticsSink();
                AnalyticsManager.Sink = events;
                var list = table.EndgameList();
                list.Show();
                table.Host.Step();
                // Puzzle 30 is not on the list's first page, so the list is turned before the
                // entry is clicked.
                table.Host.Click("NextButton");
                table.Host.Click("Puzzle 30");

                var state = GameTable.State;
                // Captions count from 1 and indexes from 0, so Puzzle 30 is index 29.
                var fen = Endgames.Fen[29];
                Assert.False(list.SceneObject.ActiveSelf);
                Assert.Equal(29, GameData.GetData().EndgameIndex);
                Assert.Equal(ChessMode.Posture, state.chessMode);
                Assert.Equal(fen, state.EndgameFen);
                Assert.Equal(fen.Split(' ')[0], table.Board.Placement());
                Assert.Equal(PiecesIn(fen), state.ShownPieces());
                Assert.Equal(ChessGroup.White, state.meChessGroup);
                Assert.Equal(ChessGroup.Black, state.groupToAction);
                Assert.False(state.isMeMoveFirst);
                Assert.Equal(20, state.AILevel);
                Assert.Contains(("game_mode", "endgame", "endgame", 1L), events.Events);

                Assert.True(table.StepUntil(() => state.groupToAction == ChessGroup.White && !state.isChessMoving, 15), "Black's first move came");
                Assert.NotEqual(fen.Split(' ')[0], table.Board.Placement());
                Assert.Single(table.Board.moveNotes);
            }

            using var again = GameTable.Open(folder);
            Assert.Equal(29, GameData.GetData().EndgameIndex);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void While_the_computer_thinks_the_entries_wait_so_the_next_puzzle_is_never_handed_the_last_ones_move()
    {
        using var table = GameTable.Open();
        var list = table.EndgameList();
        list.Show();
        table.Host.Step();
        table.Host.Click("Puzzle 1");
        var state = GameTable.State;
        Assert.Equal(ChessGroup.Black, state.groupToAction);

        // Starting the puzzle closed the list, so it is opened again while Black's move is still
        // being worked out.
        list.Show();
        table.Host.Step(2);
        Assert.Equal("The computer is moving...", list.Hint!.Value);
        table.Host.Click("Puzzle 3");
        // The index still belongs to Puzzle 1 and the list stays open, so the click did nothing.
        Assert.Equal(0, GameData.GetData().EndgameIndex);
        Assert.True(list.SceneObject.ActiveSelf);

        Assert.True(table.StepUntil(() => state.groupToAction == ChessGroup.White && !state.isChessMoving, 15), "Black's first move came");
        table.Host.Step(2);
        table.Host.Click("Puzzle 3");
        Assert.Equal(2, GameData.GetData().EndgameIndex);
        Assert.False(list.SceneObject.ActiveSelf);
        Assert.True(table.StepUntil(() => state.groupToAction == ChessGroup.White && !state.isChessMoving, 15), "Black's first move came");
        // The condition is never true, so this just runs the table to its limit, giving a late
        // move from the first puzzle time to show up.
        table.StepUntil(() => false, 2);

        Assert.Equal(ChessGroup.White, state.groupToAction);
        // One note is Black's first move in Puzzle 3; a stray move would add a second.
        Assert.Single(table.Board.moveNotes);
        Assert.DoesNotContain(table.Host.LogLines, l => l.Contains("breaks the rules", StringComparison.Ordinal));
    }

    /// <summary>
    /// Letters in the placement field are pieces; digits count empty squares and slashes part the
    /// ranks.
    /// </summary>
    private static int PiecesIn(string fen) => fen.Split(' ')[0].Count(char.IsLetter);
}
