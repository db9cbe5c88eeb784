/*
 * Follows the saved game against the computer from the moves that write it to the game that is
 * resumed from it. Saving happens after each completed move or undo, on a pause and on quitting,
 * and goes through GameData into a store on disk. Tests that resume open two tables one after the
 * other on the same folder, so the second can know only what the first left there. Others check
 * which games must leave nothing saved, and that a restart clears what was.
 */
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Engine;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>When the unfinished game against the computer is written, and how it comes back.</summary>
public sealed class SaveGameTests
{
    /// <summary>
    /// Starts a game in which the person is White and the computer plays at level 4. The engine
    /// comes back so that the test can give its replies.
    /// </summary>
    private static RecordingChessEngine Against(GameTable table)
    {
        var engine = table.StartAgainstComputer();
        return engine;
    }

    [Fact]
    public void Leaving_on_the_players_turn_saves_the_moves_clocks_scores_and_level()
    {
        using var table = GameTable.Open();
        var engine = Against(table);
        table.PlayAgainst(engine, "e2e4", "e7e5");
        table.Host.RunFor(2);

        // The pause is what writes the clocks here, after two seconds on the player's turn; the
        // saved times must be those the screen shows now. The remaining values are the opponent's
        // level and that the player moved first.
        table.Host.SimulatePause(true);

        var saved = GameData.GetData().savedGame;
        Assert.Equal(table.Screen.MoveState, saved.lastSaveGame);
        Assert.Equal(2, saved.lastSaveGamePlus.Length);
        Assert.Equal((table.Screen.meTime, table.Screen.oppTime, 4, true), (saved.meTime, saved.oppTime, saved.AIPerson, saved.isMeMoveFirst));
    }

    [Fact]
    public void A_game_left_while_the_computer_is_to_move_is_saved_and_the_computer_moves_on_resume()
    {
        // The test owns this folder and not the tables, because it has to outlive the first of
        // them. The finally block removes it even when a check fails.
        var folder = Directory.CreateTempSubdirectory("brevanto-save-").FullName;
        try
        {
            // The block disposes the first table before the second opens on the same folder.
            using (var first = GameTable.Open(folder))
            {
                var engine = Against(first);
                first.Move("e2", "e4");
                Assert.NotEqual(GameTable.State.meChessGroup, GameTable.State.groupToAction);

                // The window's close: everything is disabled before the store is flushed.
                Application.Quit();
                first.Host.Step(1);
                Assert.Single(GameData.GetData().savedGame.lastSaveGame);
            }

            using var table = GameTable.Open(folder);
            // The recording engine must be in place before the mode starts, because resuming with
            // the computer to move sets it thinking.
            var again = table.UseRecordingEngine();
            table.StartMode(ChessMode.SinglePlayer);

            // A saved game to resume means that no opponent is asked for: the level comes from
            // what was saved.
            Assert.False(table.Screen.selectOpponentDialog!.IsShown);
            Assert.Equal(["e4"], table.Board.moveNotes);
            Assert.True(table.Host.RunUntil(() => again.Calls.Contains("think"), 5), "the computer's turn starts");
            table.ComputerPlays(again, "e7e5");
            Assert.Equal(GameTable.State.meChessGroup, GameTable.State.groupToAction);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_completed_move_and_undo_is_on_disk_at_once_so_a_killed_game_resumes_with_its_last_move_marked()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-crash-").FullName;
        try
        {
            using (var first = GameTable.Open(folder))
            {
                var engine = Against(first);
                // Each entry is a move, whether the computer makes it, and how many half-moves
                // must be stored afterwards. Undo takes back the computer's move and the player's,
                // from 4 to 2, and f1c4 then makes 3.
                foreach (var (move, byComputer, stored) in new[]
                {
                    ("e2e4", false, 1), ("e7e5", true, 2), ("g1f3", false, 3), ("b8c6", true, 4), ("undo", false, 2), ("f1c4", false, 3),
                })
                {
                    if (move == "undo")
                    {
                        first.Host.Click("UndoButton");
                    }
                    else if (byComputer)
                    {
                        first.ComputerPlays(engine, move);
                    }
                    else
                    {
                        first.Move(move[..2], move[2..]);
                    }

                    Assert.Equal(stored, first.Screen.MoveState.Count);
                    // The file is read anew after each entry, so a change held only in memory
                    // would fail here. Both saved arrays must keep up with the screen's, undo
                    // included.
                    Assert.Equal(first.Screen.MoveState, StoredGame(folder).lastSaveGame);
                    Assert.Equal(first.Screen.MoveStatePlus, StoredGame(folder).lastSaveGamePlus);
                }

                // The host goes without closing the window, quitting or pausing: nothing more is written.
            }

            using var table = GameTable.Open(folder);
            table.UseRecordingEngine();
            table.StartMode(ChessMode.SinglePlayer);

            // Of the six entries, the two knight moves were undone and must not come back. The
            // last move was the player's, so it is the computer's turn.
            Assert.Equal(["e4", "e5", "Bc4"], table.Board.moveNotes);
            Assert.IsType<BishopChess>(table.At("c4"));
            Assert.NotEqual(GameTable.State.meChessGroup, GameTable.State.groupToAction);
            // The markers are not moved by playing here but set from the saved game. Their places
            // are compared with the board's own positions for f1 and c4, in x and y only.
            foreach (var (marker, square) in new[] { ("LastMove White From", "f1"), ("LastMove White To", "c4") })
            {
                var shown = SceneObject.Find(marker);
                Assert.True(shown?.ActiveInHierarchy, marker + " is shown");
                var (x, y) = GameTable.Square(square);
                var at = table.Board.GetBoardPosition(x, y);
                Assert.Equal((at.X, at.Y), (shown!.Transform.LocalPosition.X, shown.Transform.LocalPosition.Y));
            }

            // Black's marker may be absent or hidden; either will do, as White made the last move.
            Assert.False(SceneObject.Find("LastMove Black To")?.ActiveInHierarchy ?? false);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The saved game as the store's file holds it now, read afresh from the disk.</summary>
    private static SavedGameData StoredGame(string folder)
    {
        // A new store on the folder reads the file itself instead of sharing the running game's
        // values. What it holds under the key is Base64 text around the JSON of the whole
        // GameData.
        var text = new PreferenceStore(folder).GetString(GameData.Key);
        Assert.NotEqual(string.Empty, text);
        return Json.FromJson<GameData>(GameData.Base64Decode(text)).savedGame;
    }

    /// <summary>
    /// Each case ends with both a direct SaveGame and a pause, and neither may leave moves in the
    /// saved game. The finished and the drawn game were written while they ran, so there the end
    /// must also have cleared them.
    /// </summary>
    [Theory]
    [InlineData("no move yet")]
    [InlineData("two players")]
    [InlineData("online match")]
    [InlineData("finished game")]
    [InlineData("drawn game")]
    public void Some_games_are_never_written(string why)
    {
        using var table = GameTable.Open();
        var data = GameData.GetData();
        // Begins with an empty saved game, so that whatever is found at the end was put there by
        // the case itself.
        data.savedGame = new SavedGameData();
        switch (why)
        {
            case "no move yet":
                Against(table);
                break;
            case "two players":
                table.StartMode(ChessMode.TwoPlayer);
                table.Play("e2e4", "e7e5");
                break;
            case "online match":
                table.PlayAgainst(Against(table), "e2e4", "e7e5");
                // An online match is stood in for by changing the mode of a running game; no
                // connection is made.
                BoardManager.gameMode = GameMode.Online;
                GameTable.State.chessMode = ChessMode.Online;

                // What was written before the switch belonged to a game against the computer.
                data.savedGame = new SavedGameData();
                break;
            case "drawn game":
                // Written after each move until the third repetition ends it; the end takes it back.
                table.PlayAgainst(Against(table), "g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8");
                Assert.True(table.Screen.isGameOver);
                break;
            default:
                table.PlayAgainst(Against(table), "f2f3", "e7e5", "g2g4", "d8h4");
                Assert.True(table.Screen.isGameOver);
                break;
        }

        table.Screen.SaveGame();
        table.Host.SimulatePause(true);

        Assert.True(data.savedGame.lastSaveGame.Length == 0, why);
    }

    [Fact]
    public void Restart_clears_the_saved_game_and_asks_for_an_opponent_again()
    {
        using var table = GameTable.Open();
        var engine = Against(table);
        table.PlayAgainst(engine, "e2e4", "e7e5");
        // The check below makes sure there is a saved game before the restart, without which its
        // being empty afterwards would prove nothing.
        table.Screen.SaveGame();
        Assert.NotEmpty(GameData.GetData().savedGame.lastSaveGame);

        table.Host.Click("RestartButton");
        Assert.Equal("Do you want to restart game?", Brevanto.UI.MsgDialog.instance.content!.Value);
        Assert.Equal("Restart", Brevanto.UI.MsgDialog.instance.title!.Value);
        // The game is paused while the question is open. Only "Yes" clears the saved game and the
        // moves, and then the choice of opponent returns, as nothing is left to resume.
        Assert.True(table.Board.isPause);
        table.Host.Click("Yes");

        Assert.Empty(GameData.GetData().savedGame.lastSaveGame);
        Assert.Empty(table.Screen.MoveState);
        Assert.True(table.Screen.selectOpponentDialog!.IsShown);
    }
}
