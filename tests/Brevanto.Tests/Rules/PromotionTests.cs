/*
 * Checks how a pawn turns into another piece through PromoteTo, called with a ChessType or with a
 * letter. Each test builds a fresh board with TestBoard, fetches a pawn by zero-based file and
 * rank, and looks at the piece or null that comes back. The first test goes deepest: it compares
 * the new piece with the pawn, with its side's template and with the state's piece list.
 */
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

public sealed class PromotionTests
{
    [Theory]
    [InlineData(ChessType.Queen, typeof(QueenChess))]
    [InlineData(ChessType.Rook1, typeof(RookChess))]
    [InlineData(ChessType.Bishop1, typeof(BishopChess))]
    [InlineData(ChessType.Knight1, typeof(KnightChess))]
    public void PromoteTo_copies_the_template_of_the_pawns_side_onto_its_square(ChessType type, Type kind)
    {
        using var board = TestBoard.Create();
        var pawn = (PawnChess)board.At(2, 6)!;
        // The pawn's record is written directly, so no move is played. (3, 0) differs from the
        // start square (2, 6), which proves that the copy takes the pawn's present square.
        pawn.chessModel.x = 3;
        pawn.chessModel.y = 0;

        var made = pawn.PromoteTo(type);

        Assert.NotNull(made);
        Assert.IsType(kind, made);
        Assert.Equal(ChessGroup.Black, made.chessGroup);
        Assert.Equal((3, 0), (made.chessModel.x, made.chessModel.y));
        Assert.Same(made, made.chessModel.monoObject);
        Assert.Same(pawn.Transform.Parent, made.Transform.Parent);

        // The copy's record is its own and stays out of the full list; the pawn is untouched.
        var template = type switch
        {
            ChessType.Queen => board.Board.queen[1],
            ChessType.Rook1 => board.Board.rook[1],
            ChessType.Bishop1 => board.Board.bishop[1],
            _ => board.Board.knight[1],
        };
        Assert.NotSame(template!.chessModel, made.chessModel);
        Assert.DoesNotContain(made.chessModel, TestBoard.State.chessBlue);
        Assert.Equal(16, TestBoard.State.chessBlue.Count);
        Assert.Equal((3, 0), (pawn.chessModel.x, pawn.chessModel.y));
        // The square is read again after activation, so a piece that reset its coordinates on
        // becoming active would fail here.
        made.SceneObject.SetActive(true);
        Assert.Equal((3, 0), (made.chessModel.x, made.chessModel.y));
    }

    [Theory]
    [InlineData(ChessType.Bishop2)]
    [InlineData(ChessType.King)]
    [InlineData(ChessType.Rook2)]
    [InlineData(ChessType.Pawn1)]
    public void PromoteTo_another_type_gives_none(ChessType type)
    {
        using var board = TestBoard.Create();
        Assert.Null(((PawnChess)board.At(0, 1)!).PromoteTo(type));
    }

    [Theory]
    [InlineData('Q', typeof(QueenChess))]
    [InlineData('q', typeof(QueenChess))]
    [InlineData('r', typeof(RookChess))]
    [InlineData('B', typeof(BishopChess))]
    [InlineData('n', typeof(KnightChess))]
    [InlineData('k', null)]
    [InlineData('P', null)]
    [InlineData('x', null)]
    public void PromoteTo_by_letter(char sign, Type? kind)
    {
        // The letter's case does not choose the side: 'q' and 'Q' both give a white queen, because
        // the pawn at (0, 1) is White's.
        using var board = TestBoard.Create();
        var made = ((PawnChess)board.At(0, 1)!).PromoteTo(sign);

        if (kind is null)
        {
            Assert.Null(made);
        }
        else
        {
            Assert.IsType(kind, made);
            Assert.Equal(ChessGroup.White, made!.chessGroup);
        }
    }
}
