/*
 * Steps a headless table frame by frame and compares a piece's position with the square in its
 * chessModel. The tests cover a piece shown again after its record changed, a real move from click
 * to arrival, and a glide with no move under way. A finished move is seen in isChessMoving and in
 * the screen's MoveState list.
 */
using System.Numerics;
using Brevanto.Match;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

/// <summary>A piece glides to the square in its record and reports the arrival of a move once.</summary>
public sealed class PieceViewTests
{
    [Fact]
    public void A_piece_shown_again_stands_on_its_square_at_once_instead_of_gliding()
    {
        using var table = GameTable.Open();
        var knight = table.At("g1")!;
        // The record changes while the piece is hidden; one frame after showing, it must stand
        // exactly on (5, 2), which is f3.
        knight.SceneObject.SetActive(false);
        knight.chessModel.x = 5;
        knight.chessModel.y = 2;

        knight.SceneObject.SetActive(true);
        table.Host.Step(1);

        Assert.Equal(table.Board.GetBoardPosition(5, 2), knight.Transform.LocalPosition);
    }

    [Fact]
    public void A_move_completes_exactly_once_and_slows_down_as_it_arrives()
    {
        using var table = GameTable.Open();
        var pawn = table.At("e2")!;
        table.ClickSquare("e2");
        table.ClickSquare("e4");

        var target = table.Board.GetBoardPosition(4, 3);
        var steps = new List<float>();
        var last = pawn.Transform.LocalPosition;
        // The limit of 200 frames makes a move that never completes fail the next check instead of
        // hanging the test.
        while (GameTable.State.isChessMoving && steps.Count < 200)
        {
            table.Host.Step(1);
            steps.Add(Vector3.Distance(last, pawn.Transform.LocalPosition));
            last = pawn.Transform.LocalPosition;
        }

        Assert.False(GameTable.State.isChessMoving);
        Assert.True(Vector3.Distance(target, pawn.Transform.LocalPosition) <= 0.02f);
        // Frames without movement are skipped, so the first and last real steps are compared.
        Assert.True(steps.First(s => s > 0) > steps.Last(s => s > 0), "the glide slows down");
        // Thirty more frames give a repeated report the time to appear.
        table.Host.Step(30);
        Assert.Single(table.Screen.MoveState);
        Assert.False(pawn.isMovingSelf);
    }

    [Fact]
    public void Without_a_move_under_way_a_gliding_piece_does_not_report()
    {
        using var table = GameTable.Open();
        var pawn = table.At("a2")!;
        // The record and the flag are set by hand, without a click, so the pawn glides to a3 but
        // no move is there to complete: the flag stays up.
        pawn.chessModel.y = 2;
        pawn.isMovingSelf = true;

        table.Host.Step(120);

        Assert.True(pawn.isMovingSelf);
        Assert.Equal(table.Board.GetBoardPosition(0, 2), pawn.Transform.LocalPosition, new Near());
        Assert.Empty(table.Screen.MoveState);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.001f;

        /// <summary>
        /// Nearness cannot be hashed, so all vectors share one code and no equal pair gets
        /// different ones.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
