/*
 * Checks what a new game looks like before the first move, for ordinary games, saved games and
 * positions given as FEN text. Each test opens its own GameTable, starts a game through the screen
 * or the board, and then reads the shared GameTable.State together with the scene's pieces. Where
 * the engine matters, a recording engine stands in for it, so its call list shows what the game
 * asked and in which order. Puzzles go through StartPuzzle, which fills the shared state before it
 * initialises the board.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>Setting up a game: the player's side, the board's turn, placed positions and puzzles.</summary>
public sealed class BoardSetupTests
{
    /// <summary>
    /// The centres are not evenly spaced, so one square size cannot replace the table: files 0 and
    /// 1 lie 0.95 apart, while files 1 to 4 average 2.775 / 3 = 0.925.
    /// </summary>
    [Theory]
    [InlineData(0, 7, -3.25f, 3.25f)]
    [InlineData(4, 3, 0.475f, -0.475f)]
    [InlineData(1, 6, -2.3f, 2.3f)]
    public void Board_positions_follow_the_table_of_centres(int x, int y, float px, float py)
    {
        using var table = GameTable.Open();
        Assert.Equal(new Vector3(px, py, 0), table.Board.GetBoardPosition(x, y));
    }

    [Fact]
    public void Playing_black_turns_the_board_and_every_piece_and_white_moves_first()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        GameData.GetData().piece = 1;

        table.Screen.StartComputerGame(3);

        var state = GameTable.State;
        Assert.Equal(ChessGroup.Black, state.meChessGroup);
        Assert.False(state.isMeMoveFirst);
        Assert.Equal(ChessGroup.White, state.groupToAction);
        var half = Rotation.AboutZ(180f);
        Assert.True(Quaternion.Dot(half, table.Board.Transform.LocalRotation) > 0.999f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; 0.999 leaves room for rounding.
        Assert.All(state.chessRed.Concat(state.chessBlue), m => Assert.True(Math.Abs(Quaternion.Dot(half, m.monoObject!.Transform.LocalRotation)) > 0.999f));
    }

    [Fact]
    public void A_saved_game_decides_the_side_before_the_stored_choice()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        var data = GameData.GetData();
        data.piece = 1;
        // The two sources disagree on purpose: the stored choice of 1 means Black, the saved game
        // has the player moving first. The saved moves are e2-e4 and e7-e5, each with its entry in
        // lastSaveGamePlus.
        data.savedGame = new SavedGameData { isMeMoveFirst = true, lastSaveGame = [GB.ChessMoveToInt(4, 1, 4, 3), GB.ChessMoveToInt(4, 6, 4, 4)], lastSaveGamePlus = [0, 0], AIPerson = 3 };

        table.Screen.StartComputerGame(3);

        Assert.Equal(ChessGroup.White, GameTable.State.meChessGroup);
        Assert.Equal(Quaternion.Identity, table.Board.Transform.LocalRotation);
    }

    /// <summary>
    /// InitGame takes no arguments, so the mode and the position must already be in the shared
    /// state when it is called.
    /// </summary>
    private static void StartPuzzle(GameTable table, string fen)
    {
        var state = GameTable.State;
        state.chessMode = ChessMode.Posture;
        state.EndgameFen = fen;
        table.Board.InitGame();
        table.Host.Step(2);
    }

    [Fact]
    public void A_puzzle_lays_out_its_pieces_and_the_computer_moves_first_at_full_strength_in_endgame_mode()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // Starting from level 3 makes the later check for 20 prove that the puzzle raised it.
        // Clearing Calls drops the calls of the table's own setup; Levels is not cleared, so only
        // its last entry is read.
        GameTable.State.AILevel = 3;
        engine.Calls.Clear();

        StartPuzzle(table, "8/8/8/8/8/2k5/8/1QK5 b - - 0 1");

        // Pieces the position does not use stay in the lists but are inactive, so only active ones
        // are counted: the queen and the two kings.
        var shown = GameTable.State.chessRed.Concat(GameTable.State.chessBlue).Count(m => m.monoObject!.SceneObject.ActiveSelf);
        Assert.Equal(3, shown);
        Assert.IsType<QueenChess>(table.At("b1"));
        Assert.IsType<KingChess>(table.At("c1"));
        Assert.IsType<KingChess>(table.At("c3"));
        Assert.Equal(ChessGroup.White, GameTable.State.meChessGroup);
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
        Assert.False(table.Board.isPause);
        // The strong turn thinks on its own thread, which need not have run within the two frames.
        Assert.True(table.StepUntil(() => engine.Calls.Contains("think")), "the computer's turn began");
        var think = engine.Calls.IndexOf("think");
        // Only calls made before the search matter. LastIndexOf gives -1 for a missing call, so
        // the order check also fails if setEndgameAI was never called.
        var beforeThink = engine.Calls.Take(think).ToList();
        Assert.Equal(20, engine.Levels[^1]);
        Assert.True(beforeThink.LastIndexOf("setEndgameAI") > beforeThink.LastIndexOf("setLevel"), "endgame mode after the level: " + string.Join(",", beforeThink));
        Assert.Equal(20, GameTable.State.AILevel);
    }

    [Fact]
    public void A_puzzle_with_a_second_queen_keeps_it_when_play_starts_and_a_king_in_check_is_flagged()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();

        StartPuzzle(table, "k7/8/1QQ5/8/8/8/8/7K b - - 0 1");
        table.Host.Step(5);

        Assert.IsType<QueenChess>(table.At("b6"));
        Assert.IsType<QueenChess>(table.At("c6"));
        Assert.True(table.At("b6")!.SceneObject.ActiveSelf);
        Assert.True(table.At("c6")!.SceneObject.ActiveSelf);
        // One of the two queens is the ordinary one; the other needs an extra piece, which is kept
        // in promotedChess and must survive the frames after play starts.
        Assert.Single(table.Board.promotedChess);
        Assert.False(table.Board.promotedChess[0].IsDestroyed);

        // The queen on a1 attacks the king on a8 along the open a-file. One queen needs no extra
        // piece, so the list must also have been emptied since the puzzle before.
        StartPuzzle(table, "k7/8/8/8/8/8/8/Q6K b - - 0 1");
        Assert.True(table.Board.blueGeneral!.isChecked);
        Assert.Empty(table.Board.promotedChess);
    }

    [Fact]
    public void A_new_game_forgets_the_last_games_promoted_pieces_before_it_places_a_position()
    {
        using var table = GameTable.Open();
        table.StartFromPosition("k7/4P3/8/8/8/8/8/K7 w - - 0 1", ChessMode.TwoPlayer);
        table.ClickSquare("e7");
        table.ClickSquare("e8");
        Assert.True(table.Host.RunUntil(() => table.Screen.promoteDialog!.SceneObject.ActiveSelf, 5));
        table.Host.Click("Queen");
        table.Host.Step(2);
        var promoted = Assert.Single(table.Board.promotedChess);

        // Nothing stands on e8 in this position, so a queen left over from the last game would be
        // found there.
        table.StartFromPosition("k7/8/8/8/8/8/8/K7 w - - 0 1", ChessMode.Handicap, asPuzzle: false);
        table.Host.Step(2);

        Assert.True(promoted.IsDestroyed);
        Assert.Empty(table.Board.promotedChess);
        Assert.Null(table.At("e8"));
    }

    [Theory]
    [InlineData(ChessMode.SinglePlayer, true)]
    [InlineData(ChessMode.TwoPlayer, false)]
    public void Starting_with_black_to_move_starts_the_computer_only_against_the_computer(ChessMode mode, bool thinks)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // Only calls made from here on count; both rows use the same position with Black to move,
        // so the mode alone decides the result.
        engine.Calls.Clear();

        table.StartFromPosition("4k3/8/8/8/8/8/8/4K2R b - - 0 1", mode);

        Assert.Equal(thinks, engine.Calls.Contains("think"));
    }

    [Fact]
    public void The_end_of_the_scene_frees_the_engine_and_leaves_offline_play()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // Online is set first so that finding Offline afterwards proves the scene's end reset it.
        BoardManager.gameMode = GameMode.Online;

        SceneManager.Load(GameScene.Name);
        table.Host.Step(1);

        Assert.Equal(GameMode.Offline, BoardManager.gameMode);
        Assert.Contains("freeEngine", engine.Calls);
        // The reloaded scene has exactly one set of pieces; records carried over from the old
        // scene would push the count above 16.
        Assert.Equal(16, GameTable.State.chessRed.Count);
    }
}
