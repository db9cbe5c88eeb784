/*
 * Plays drags of a piece with the pointer on a headless table and checks where the piece ends up.
 * Every test goes through Carry, which presses on one square, moves in steps to another and
 * releases there. A legal target plays the move, another target sends the piece home, and a drag
 * that starts on a piece not to move turns the board instead.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

public sealed class PieceCarryTests
{
    [Theory]
    [InlineData("e2", "e4", "e4", 'P')]
    [InlineData("g1", "f3", "f3", 'N')]
    public void A_piece_carried_onto_a_lit_square_plays_the_move(string from, string to, string lands, char sign)
    {
        using var table = GameTable.Open();
        var piece = table.At(from)!;

        Carry(table, from, to, whileCarried: () =>
        {
            // The piece follows the pointer: it is over the target square's part of the picture, not its own.
            var seen = Camera.Main!.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, piece.Transform.WorldMatrix));
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), table.PointOf(to)) < Vector2.Distance(new Vector2(seen.X, seen.Y), table.PointOf(from)), "the piece did not follow the pointer");
        });
        table.RunUntilSettled();

        Assert.Equal(sign, table.At(lands)?.Sign);
        Assert.Null(table.At(from));
        // The piece must take the drag for itself: the board's turn is still zero after the carry.
        Assert.Equal(0f, Rotation.ToEuler(table.Board.Transform.LocalRotation).Z, 0.001f);
    }

    /// <summary>
    /// A pawn cannot reach e5 from e2, and d3 would need something to capture; neither square is a
    /// legal target.
    /// </summary>
    [Theory]
    [InlineData("e2", "e5")]
    [InlineData("e2", "d3")]
    public void A_piece_dropped_elsewhere_goes_back_to_its_square(string from, string to)
    {
        using var table = GameTable.Open();
        var piece = table.At(from)!;

        Carry(table, from, to);
        table.Host.RunFor(1.5);

        Assert.Same(piece, table.At(from));
        Assert.Null(table.At(to));
        var home = table.Board.GetBoardPosition(piece.chessModel.x, piece.chessModel.y);
        Assert.True(Vector3.Distance(home, piece.Transform.LocalPosition) < 0.02f, "the piece did not go back");
        // No note written means that the drop was not counted as a move.
        Assert.Empty(table.Board.moveNotes);
    }

    [Fact]
    public void A_piece_of_the_side_not_to_move_is_not_carried_and_its_drag_turns_the_board()
    {
        using var table = GameTable.Open();

        // White moves first, so the black pawn on e7 cannot be picked up.
        Carry(table, "e7", "h6");
        table.Host.RunFor(0.5);

        Assert.Equal('p', table.At("e7")?.Sign);
        Assert.NotEqual(0f, Rotation.ToEuler(table.Board.Transform.LocalRotation).Z, 0.01f);
    }

    // Pressed on a piece's square, moved in steps to another square's point and let go there.
    private static void Carry(GameTable table, string from, string to, Action? whileCarried = null)
    {
        // Both points are fixed before the press, because a drag that turns the board would shift
        // the squares on the screen.
        var a = table.PointOf(from);
        var b = table.PointOf(to);
        table.Host.Press(a.X, a.Y);
        table.Host.Step();
        // Six equal steps with a frame after each; at i = 6 the pointer is exactly on the target.
        for (var i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(a, b, i / 6f);
            table.Host.Move(p.X, p.Y);
            table.Host.Step();
        }

        // Runs while the button is still down, the only moment at which the carried piece can be
        // observed.
        whileCarried?.Invoke();
        table.Host.Release(b.X, b.Y);
        table.Host.Step();
    }
}
