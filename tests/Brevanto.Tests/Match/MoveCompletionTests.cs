/*
 * Follows moves from the click to the landing and checks the board, the notation and the two
 * parallel records of the screen, MoveState for the squares and MoveStatePlus for the kind of
 * move. Promotion has two paths: a person's pawn waits for a choice in the dialog, while the
 * computer's pawn takes its piece from the last letter of the engine's answer. Tests with an
 * engine use a recording one, which supplies the prepared answer and keeps the texts it was sent.
 */
using System.Text;
using Brevanto.Match;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>What happens when a moving piece lands: castling, en passant, promotion, recording.</summary>
public sealed class MoveCompletionTests
{
    [Fact]
    public void Castling_on_either_side_moves_the_rook_and_records_code_1()
    {
        using var table = GameTable.Open();
        table.StartFromPosition("r3k2r/pppppppp/8/8/8/8/PPPPPPPP/R3K2R w KQkq - 0 1", ChessMode.TwoPlayer, asPuzzle: false);

        table.Move("e1", "g1");
        table.Move("e8", "c8");

        Assert.IsType<KingChess>(table.At("g1"));
        Assert.IsType<RookChess>(table.At("f1"));
        Assert.Null(table.At("h1"));
        Assert.IsType<KingChess>(table.At("c8"));
        Assert.IsType<RookChess>(table.At("d8"));
        Assert.Null(table.At("a8"));
        Assert.Equal([1, 1], table.Screen.MoveStatePlus);
        // Castling is stored as the king's move alone, e1 to g1 and e8 to c8; the rook's part is
        // implied by code 1 in the other list.
        Assert.Equal([GB.ChessMoveToInt(4, 0, 6, 0), GB.ChessMoveToInt(4, 7, 2, 7)], table.Screen.MoveState);
        Assert.Equal(["O-O", "O-O-O"], table.Board.moveNotes);

        // The rook glides to its square without completing a move of its own.
        table.Host.Step(60);
        var rook = table.At("f1")!;
        Assert.True(System.Numerics.Vector3.Distance(table.Board.GetBoardPosition(5, 0), rook.Transform.LocalPosition) < 0.001f);
    }

    [Fact]
    public void En_passant_lifts_the_passed_pawn_after_25_waits_with_code_6_and_no_hit_sound()
    {
        using var table = GameTable.Open();
        table.Play("e2e4", "a7a6", "e4e5", "d7d5");
        // The piece is kept in a variable because its square reads as empty once the capture
        // starts, while the piece itself stays visible a while longer.
        var passed = table.At("d5")!;

        table.ClickSquare("e5");
        table.ClickSquare("d6");
        Assert.Null(table.At("d5"));
        // After 24 steps the pawn must still be visible and after 27 it must be gone, which
        // brackets the wait of 25.
        table.Host.Step(24);
        Assert.True(passed.SceneObject.ActiveSelf);
        table.Host.Step(3);
        Assert.False(passed.SceneObject.ActiveSelf);
        table.RunUntilSettled();

        // Four ordinary moves record 0 and the en passant capture 6, one entry per half-move.
        Assert.Equal([0, 0, 0, 0, 6], table.Screen.MoveStatePlus);
        Assert.DoesNotContain(table.Host.Sounds.Played, s => s.Clip == "Hit");
        Assert.Equal("exd6", table.Board.moveNotes[^1]);
    }

    [Fact]
    public void The_players_pawn_asks_and_becomes_a_knight_with_code_4_and_n_for_the_engine()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartFromPosition("k7/4P3/8/8/8/8/8/K7 w - - 0 1", ChessMode.SinglePlayer);
        var pawn = table.At("e7")!;

        table.ClickSquare("e7");
        table.ClickSquare("e8");
        table.Host.RunUntil(() => table.Screen.promoteDialog!.SceneObject.ActiveSelf, 5);
        Assert.True(table.Screen.promoteDialog!.SceneObject.ActiveSelf);
        // Nothing is recorded while the dialog is open, because the code, the note and the
        // engine's text all depend on the piece chosen.
        Assert.Empty(table.Screen.MoveState);

        table.Host.Click("Knight");
        table.Host.Step(2);

        Assert.IsType<KnightChess>(table.At("e8"));
        Assert.Equal(ChessGroup.White, table.At("e8")!.chessGroup);
        Assert.False(pawn.SceneObject.ActiveSelf);
        // The knight is a new piece listed in promotedChess; the pawn it replaces is hidden.
        Assert.Contains(table.At("e8")!, table.Board.promotedChess);
        Assert.Equal([4], table.Screen.MoveStatePlus);
        Assert.Equal("e8=N", table.Board.moveNotes[^1]);
        Assert.Contains("e7e8n", engine.Texts.Select(t => Encoding.ASCII.GetString(t.Bytes)));
        Assert.False(table.Screen.promoteDialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_computers_pawn_becomes_what_its_letter_says_without_a_dialog()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartFromPosition("4k3/8/8/8/8/8/p7/4K3 w - - 0 1", ChessMode.SinglePlayer);
        // The answer must be ready before White moves, since that move hands the turn to the
        // computer. Its last letter, r, picks the rook.
        GameTable.Answer(engine, "a2a1r");

        table.Move("e1", "d2");
        Assert.True(table.Host.RunUntil(() => table.At("a1") is RookChess, 10));
        table.RunUntilSettled();

        Assert.Equal(ChessGroup.Black, table.At("a1")!.chessGroup);
        Assert.False(table.Screen.promoteDialog!.SceneObject.ActiveSelf);
        Assert.Equal([0, 5], table.Screen.MoveStatePlus);
        Assert.Equal("a1=R", table.Board.moveNotes[^1]);
        var told = engine.Texts.Select(t => Encoding.ASCII.GetString(t.Bytes)).ToList();
        // The engine chose this move itself, so it is not sent back as a text of its own, unlike
        // the person's e7e8n.
        Assert.DoesNotContain(told, t => t.StartsWith("a2a1", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_two_player_game_both_sides_get_the_dialog()
    {
        using var table = GameTable.Open();
        table.StartFromPosition("8/4P3/k7/8/8/8/3p4/7K w - - 0 1", ChessMode.TwoPlayer);

        table.ClickSquare("e7");
        table.ClickSquare("e8");
        table.Host.RunUntil(() => table.Screen.promoteDialog!.SceneObject.ActiveSelf, 5);
        table.Host.Click("Queen");
        table.Host.Step(2);
        table.ClickSquare("d2");
        table.ClickSquare("d1");
        Assert.True(table.Host.RunUntil(() => table.Screen.promoteDialog!.SceneObject.ActiveSelf, 5));
        table.Host.Click("Rook");
        table.Host.Step(2);

        Assert.IsType<QueenChess>(table.At("e8"));
        Assert.IsType<RookChess>(table.At("d1"));
        Assert.Equal(ChessGroup.Black, table.At("d1")!.chessGroup);
        // White's queen records 2 and Black's rook 5. The rook on d1 also checks the king on h1
        // along the first rank, hence the plus sign in the note.
        Assert.Equal([2, 5], table.Screen.MoveStatePlus);
        Assert.Equal(["e8=Q", "d1=R+"], table.Board.moveNotes);
    }
}
