/*
 * Checks that taking moves back and resuming a saved game both rebuild the board, the record, the
 * notes and the side to move. Most games run against a RecordingChessEngine: AgainstScript starts
 * the game, table.Move makes the player's move and ComputerPlays feeds the engine its reply. The
 * resume tests fill GameData.savedGame before StartComputerGame, which picks the record up from
 * there. MoveState and MoveStatePlus run in parallel, one entry per half-move, so the tests often
 * compare both counts. An odd count leaves Black to move.
 */
using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Engine;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>Taking back a move pair and resuming a saved game both replay the record from the start.</summary>
public sealed class UndoResumeTests
{
    /// <summary>
    /// The engine and the player's colour must be in place before StartComputerGame, which begins
    /// the game with them; piece is 1 for Black and 0 for White. The two steps afterwards let the
    /// first frames of the game run before the test acts.
    /// </summary>
    private static RecordingChessEngine AgainstScript(GameTable table, int level = 3, ChessGroup player = ChessGroup.White)
    {
        var engine = table.UseRecordingEngine();
        GameData.GetData().piece = player == ChessGroup.Black ? 1 : 0;
        table.Screen.StartComputerGame(level);
        table.Host.Step(2);
        return engine;
    }

    /// <summary>
    /// Gives the engine its answer and runs frames until the piece has left its starting square,
    /// then until the table has settled. Only the starting square is watched, so a capture works as
    /// well as a move to an empty square. The answer is set back to null at the end, so this move
    /// does not stand as the reply to the player's next one. Call it only when the computer is to
    /// move.
    /// </summary>
    private static void ComputerPlays(GameTable table, RecordingChessEngine engine, string move)
    {
        var (x, y) = GameTable.Square(move[..2]);
        GameTable.Answer(engine, move);
        Assert.True(table.Host.RunUntil(() => table.Board.At(x, y) is null, 10), "the computer moved " + move);
        table.RunUntilSettled();
        GameTable.Answer(engine, null);
    }

    /// <summary>
    /// Writes the board as 64 entries, rank by rank: index 12 gives file 12 % 8 = 4 and rank 12 / 8
    /// = 1, which is e2. Each entry also holds the coordinates in the piece's own model, so a piece
    /// that stands on the right square but remembers another one changes the text.
    /// </summary>
    private static string StartBoard(GameTable table) => string.Join(",", Enumerable.Range(0, 64)
        .Select(i => table.Board.At(i % 8, i / 8) is { } p ? p.Sign + ":" + p.chessModel.x + p.chessModel.y : "-"));

    [Fact]
    public void Undo_as_white_after_one_pair_empties_the_record_and_restores_the_start()
    {
        using var table = GameTable.Open();
        var engine = AgainstScript(table);
        var start = StartBoard(table);
        table.Move("e2", "e4");
        ComputerPlays(table, engine, "e7e5");
        // Drops the calls made while the game was played, so the list compared below holds only
        // what the undo caused.
        engine.Calls.Clear();

        table.Host.Click("UndoButton");

        Assert.Empty(table.Screen.MoveState);
        Assert.Empty(table.Screen.MoveStatePlus);
        Assert.Empty(table.Board.moveNotes);
        Assert.Equal(start, StartBoard(table));
        Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
        // Undo starts the engine afresh and hands it the restored position last, after the level
        // and the new game. No "think" follows, because it is the player's turn again.
        Assert.Equal(["freeEngine", "initEngine", "setLevel", "newGame", "setFen"], engine.Calls);
        table.Host.Step(2);
        // The model is right at once, but the place on the screen is compared only after two more
        // frames.
        Assert.Equal(table.Board.GetBoardPosition(4, 1), table.At("e2")!.Transform.LocalPosition);
    }

    [Fact]
    public void Undo_as_black_never_takes_back_the_computers_first_move()
    {
        using var table = GameTable.Open();
        var engine = AgainstScript(table, player: ChessGroup.Black);
        ComputerPlays(table, engine, "e2e4");

        // Only the computer's opening move is on record, so there is no full pair to take back and
        // the count stays at 1.
        table.Board.Undo();
        Assert.Single(table.Screen.MoveState);

        table.Move("e7", "e5");
        ComputerPlays(table, engine, "g1f3");
        Assert.Equal(3, table.Screen.MoveState.Count);

        // Three half-moves are on record. The pair e7e5 and g1f3 goes and e2e4 stays, which leaves
        // Black, the player, to move.
        table.Board.Undo();
        Assert.Single(table.Screen.MoveState);
        Assert.IsType<PawnChess>(table.At("e4"));
        Assert.IsType<PawnChess>(table.At("e7"));
        Assert.IsType<KnightChess>(table.At("g1"));
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
    }

    [Fact]
    public void Undo_of_a_castling_pair_puts_king_and_rook_back_with_their_rights()
    {
        using var table = GameTable.Open();
        var engine = AgainstScript(table);
        // Three pairs clear f1 and g1 so that White can castle, and leave six half-moves on
        // record. Each move text is split into its two squares, "e2e4" into "e2" and "e4".
        foreach (var (mine, reply) in new[] { ("e2e4", "e7e5"), ("g1f3", "b8c6"), ("f1c4", "g8f6") })
        {
            table.Move(mine[..2], mine[2..]);
            ComputerPlays(table, engine, reply);
        }

        // Castling is made as a king move of two squares. With the reply it forms the fourth pair,
        // the only one the undo takes back.
        table.Move("e1", "g1");
        ComputerPlays(table, engine, "f8c5");
        table.Board.Undo();

        var king = Assert.IsType<KingChess>(table.At("e1"));
        var rook = Assert.IsType<RookChess>(table.At("h1"));
        // Both flags must be true again: castling needs a king and a rook that have not moved, and
        // both had moved before the undo.
        Assert.True(king.isFirstMove);
        Assert.True(rook.IsFirstMove);
        Assert.Equal(6, table.Screen.MoveState.Count);
        Assert.Equal(6, table.Screen.MoveStatePlus.Count);
        // Selecting the king brings up its targets. The one on g1 must not be marked cantMove,
        // which shows that castling is really offered again and not just that the flags look
        // right.
        table.ClickSquare("e1");
        Assert.False(table.Touch("g1").cantMove);
    }

    [Fact]
    public void Undo_in_a_handicap_game_keeps_the_removed_pieces_off_the_board()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // White starts without its rooks on a1 and h1, and the FEN gives castling rights to Black
        // only. An undo that rebuilt the usual starting position would bring both rooks back.
        table.StartFromPosition("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/1NBQKBN1 w kq - 0 1", ChessMode.Handicap, asPuzzle: false);
        table.Move("e2", "e4");
        ComputerPlays(table, engine, "e7e5");

        table.Board.Undo();

        Assert.Null(table.At("a1"));
        Assert.Null(table.At("h1"));
        Assert.IsType<PawnChess>(table.At("e2"));
        Assert.Empty(table.Screen.MoveState);
    }

    [Fact]
    public void Undo_in_a_two_player_game_takes_back_one_move_of_each_side_only_on_whites_turn()
    {
        using var table = GameTable.Open();
        table.Play("e2e4", "e7e5", "g1f3");

        // After three half-moves Black is to move, so this undo changes nothing. Once b8c6 makes
        // it four, the same call takes back g1f3 and b8c6 and leaves two.
        table.Board.Undo();
        Assert.Equal(3, table.Screen.MoveState.Count);

        table.Move("b8", "c6");
        table.Board.Undo();
        Assert.Equal(2, table.Screen.MoveState.Count);
        Assert.IsType<KnightChess>(table.At("g1"));
        Assert.IsType<KnightChess>(table.At("b8"));
        Assert.Equal(["e4", "e5"], table.Board.moveNotes);
    }

    [Fact]
    public void A_resumed_game_replays_its_moves_and_flags_the_king_a_black_move_checked()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-resume-").FullName;
        try
        {
            // Squares are given as file and rank counted from 0, so (5, 1) to (5, 2) is f2f3 and
            // (3, 7) to (7, 3) is d8h4. The four moves end in mate by Black, so the replay has to
            // find the check on White's king by itself.
            int[] moves = [GB.ChessMoveToInt(5, 1, 5, 2), GB.ChessMoveToInt(4, 6, 4, 4), GB.ChessMoveToInt(6, 1, 6, 3), GB.ChessMoveToInt(3, 7, 7, 3)];
            // The first table writes the saved game and is disposed before the second one opens on
            // the same folder, so the record has to come back from disk.
            using (var first = GameTable.Open(folder))
            {
                var data = GameData.GetData();
                data.savedGame = new SavedGameData { isMeMoveFirst = true, lastSaveGame = moves, lastSaveGamePlus = [0, 0, 0, 0], meTime = 12, oppTime = 7, AIPerson = 3 };
                data.Save();
            }

            using var table = GameTable.Open(folder);
            table.UseRecordingEngine();
            table.Screen.StartComputerGame(3);
            table.Host.Step(2);

            Assert.Equal(moves, table.Screen.MoveState);
            Assert.IsType<QueenChess>(table.At("h4"));
            Assert.True(table.Board.redGeneral!.isChecked);
            Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
            Assert.Equal(["f3", "e5", "g4", "Qh4#"], table.Board.moveNotes);
            Assert.Equal(12, table.Screen.meTime);
        }
        finally
        {
            // The table declared inside the try is disposed before this block runs, so the folder
            // is deleted after its last user has closed, also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_resumed_game_of_five_half_moves_leaves_black_to_move_for_the_black_player()
    {
        using var table = GameTable.Open();
        var data = GameData.GetData();
        // The record is set on the data of the running table, so no save is needed. With
        // isMeMoveFirst false the player is Black, and five half-moves make it Black's turn.
        data.savedGame = new SavedGameData
        {
            isMeMoveFirst = false,
            lastSaveGame = [GB.ChessMoveToInt(4, 1, 4, 3), GB.ChessMoveToInt(4, 6, 4, 4), GB.ChessMoveToInt(6, 0, 5, 2), GB.ChessMoveToInt(1, 7, 2, 5), GB.ChessMoveToInt(5, 0, 2, 3)],
            lastSaveGamePlus = [0, 0, 0, 0, 0],
            AIPerson = 3,
        };
        table.UseRecordingEngine();

        table.Screen.StartComputerGame(3);
        table.Host.Step(2);

        Assert.Equal(ChessGroup.Black, GameTable.State.meChessGroup);
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
        Assert.Equal(5, table.Screen.MoveState.Count);
        Assert.IsType<BishopChess>(table.At("c4"));
    }

    /// <summary>
    /// Each row holds a label, the moves, their codes and the number of half-moves that should
    /// survive. In the second row (4, 2) is e3, still empty after e2e4 and e7e5, so two fit, and
    /// the fourth move is dropped although d7d5 would be legal. In the third, the rook on a8 is
    /// blocked by its own pawn on a7, so only e2e4 fits.
    /// </summary>
    public static TheoryData<string, int[], int[], int> BadRecords => new()
    {
        // The codes list is one short: the move without a code is not replayed.
        { "codes short", [GB.ChessMoveToInt(4, 1, 4, 3), GB.ChessMoveToInt(4, 6, 4, 4), GB.ChessMoveToInt(6, 0, 5, 2)], [0, 0], 2 },
        // The third move starts on an empty square.
        { "empty square", [GB.ChessMoveToInt(4, 1, 4, 3), GB.ChessMoveToInt(4, 6, 4, 4), GB.ChessMoveToInt(4, 2, 4, 3), GB.ChessMoveToInt(3, 6, 3, 4)], [0, 0, 0, 0], 2 },
        // The second move is not one the rules allow.
        { "illegal", [GB.ChessMoveToInt(4, 1, 4, 3), GB.ChessMoveToInt(0, 7, 0, 3)], [0, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_saved_record_that_does_not_fit_is_replayed_up_to_its_first_bad_entry(string why, int[] moves, int[] codes, int fits)
    {
        using var table = GameTable.Open();
        var data = GameData.GetData();
        data.savedGame = new SavedGameData { isMeMoveFirst = true, lastSaveGame = moves, lastSaveGamePlus = codes, AIPerson = 3 };
        var engine = table.UseRecordingEngine();

        table.Screen.StartComputerGame(3);
        table.Host.Step(2);

        Assert.Equal(fits, table.Screen.MoveState.Count);
        Assert.Equal(fits, table.Screen.MoveStatePlus.Count);
        // The stop is logged exactly once, so the replay does not go on to report the entries
        // after the bad one.
        Assert.Single(table.Host.LogLines, l => l.Contains("The recorded game stops", StringComparison.Ordinal));
        // White moves on an even count: two fitting moves leave White to move, one leaves Black.
        var expectedSide = fits % 2 == 0 ? ChessGroup.White : ChessGroup.Black;
        Assert.True(expectedSide == GameTable.State.groupToAction, why);
        if (expectedSide == ChessGroup.Black)
        {
            // The computer is to move in the position the replay reached, and its turn begins.
            Assert.True(table.Host.RunUntil(() => engine.Calls.Contains("think"), 5));
        }
    }
}
