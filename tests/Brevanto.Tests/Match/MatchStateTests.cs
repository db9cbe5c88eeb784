/*
 * Checks the state a match keeps beside the board: moves packed into one integer, the list of
 * piece records for each side, the reset to the start squares and the defaults of a fresh match.
 * Tests that need pieces create a TestBoard, whose pieces enter the lists as they are made; tests
 * that need only the state start a bare TestWorld with empty lists. The state is reached through
 * static members, so a board or world is created first and the state is read afterwards. Each test
 * disposes its own when it ends.
 */
using System.Buffers.Binary;
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

public sealed class MatchStateTests
{
    /// <summary>
    /// In the row 255, 128, 127, 1 the first part sets the sign bit, so the packed integer is
    /// negative. Unpacking must still give 255 for x1, not -1, which a plain signed shift would
    /// produce.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 4, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 7, 0, 0)]
    [InlineData(0, 7, 7, 0)]
    [InlineData(255, 128, 127, 1)]
    public void GB_packs_the_four_parts_most_significant_first_and_unpacks_them(int x1, int y1, int x2, int y2)
    {
        var packed = GB.ChessMoveToInt(x1, y1, x2, y2);

        var bytes = new byte[4];
        // Big-endian order puts the highest byte first on any machine, so the array can be
        // compared with the parts as they were passed.
        BinaryPrimitives.WriteInt32BigEndian(bytes, packed);
        Assert.Equal([(byte)x1, (byte)y1, (byte)x2, (byte)y2], bytes);
        GB.IntToChessPoint(packed, out var a, out var b, out var c, out var d);
        Assert.Equal((x1, y1, x2, y2), (a, b, c, d));
    }

    [Fact]
    public void GB_of_e2_e4_is_the_documented_value()
    {
        // Files and ranks count from 0: e is 4, rank 2 is 1 and rank 4 is 3, which gives the bytes
        // 04 01 04 03.
        Assert.Equal(0x04010403, GB.ChessMoveToInt(4, 1, 4, 3));
    }

    /// <summary>
    /// Groups 0, 3 and -1 come with a real type, and groups 1 and 2 with types 0 and 17, so each
    /// half of the lookup has to fail on its own. Plain integers are used because the enums have no
    /// names for these values.
    /// </summary>
    [Theory]
    [InlineData(0, (int)ChessType.King)]
    [InlineData(3, (int)ChessType.King)]
    [InlineData(-1, (int)ChessType.Queen)]
    [InlineData(1, 0)]
    [InlineData(2, 17)]
    public void GetChessById_gives_none_for_no_side_or_no_such_piece(int group, int type)
    {
        using var board = TestBoard.Create();
        Assert.Null(TestBoard.State.GetChessById(group, type));
    }

    [Fact]
    public void GetChessById_gives_none_before_the_lists_are_filled()
    {
        // No piece is created in a bare world, so the lookup meets empty lists and must answer
        // null instead of throwing.
        using var world = TestWorld.Start();
        Assert.Null(ChessOnline.instance.GetChessById(ChessGroup.White, ChessType.King));
    }

    [Theory]
    [InlineData(ChessGroup.White, ChessType.King, 4, 0)]
    [InlineData(ChessGroup.Black, ChessType.King, 4, 7)]
    [InlineData(ChessGroup.White, ChessType.Pawn3, 2, 1)]
    [InlineData(ChessGroup.Black, ChessType.Pawn3, 2, 6)]
    [InlineData(ChessGroup.White, ChessType.Rook2, 7, 0)]
    [InlineData(ChessGroup.Black, ChessType.Knight1, 1, 7)]
    [InlineData(ChessGroup.Black, ChessType.Queen, 3, 7)]
    public void Reset_puts_each_piece_on_its_start_square(ChessGroup group, ChessType type, int x, int y)
    {
        using var board = TestBoard.Create();
        var state = TestBoard.State;
        // Leaves a lone black king on h1 first, so the start squares asserted below can only come
        // from Reset, not from the board's creation.
        board.PlaceFen("8/8/8/8/8/8/8/7k w");

        state.Reset();

        var model = state.GetChessById(group, type)!;
        // The overload taking integers must find the very same record as the one taking enums, not
        // an equal copy.
        Assert.Same(model, state.GetChessById((int)group, (int)type));
        Assert.Equal((x, y), (model.x, model.y));
        Assert.True(model.monoObject!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reset_shows_the_pieces_again_so_their_game_state_starts_afresh()
    {
        using var board = TestBoard.Create();
        var king = board.Board.redGeneral!;
        var pawn = (PawnChess)board.At(3, 1)!;
        // The after-move hooks are called directly, so king and pawn count as moved although no
        // move was played.
        king.OnChessAfterMoved();
        pawn.OnChessAfterMoved();
        // A captured piece is hidden in the same way, so this also covers bringing taken pieces
        // back.
        pawn.SceneObject.SetActive(false);

        TestBoard.State.Reset();

        Assert.True(king.isFirstMove);
        Assert.Equal(0, pawn.moveNumber);
        Assert.True(pawn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Lists_hold_sixteen_records_per_side_one_per_type_and_no_later_piece()
    {
        using var board = TestBoard.Create();
        var state = TestBoard.State;

        // A second white queen, as a promotion would add. Its type is already in the list, so it
        // must get a record of its own without joining the list or replacing the first queen.
        var late = TestBoard.CreatePiece(ChessType.Queen, 'Q', ChessGroup.White, null, show: true);

        foreach (var list in new[] { state.chessRed, state.chessBlue })
        {
            Assert.Equal(16, list.Count);
            // Comparing the sorted types with the whole enum fails on a missing type as well as on
            // a doubled one, which the count of 16 alone would not show.
            Assert.Equal(Enum.GetValues<ChessType>(), list.Select(m => m.type).Order());
            Assert.All(list, m => Assert.Same(m, m.monoObject!.chessModel));
        }

        Assert.DoesNotContain(late.chessModel, state.chessRed);
        Assert.Same(late, late.chessModel.monoObject);
    }

    [Fact]
    public void End_of_the_board_scene_empties_the_lists_so_the_next_board_registers_afresh()
    {
        using var board = TestBoard.Create();
        var state = TestBoard.State;
        // Set by hand so that the assertion below proves the flag is cleared with the lists.
        state.isChessMoving = true;

        SceneObject.Destroy(board.Board.SceneObject);
        board.Step();

        Assert.Null(BoardManager.instance);
        Assert.Empty(state.chessRed);
        Assert.Empty(state.chessBlue);
        Assert.False(state.isChessMoving);

        // Were the old white king still listed, the new one would be a later piece and stay out,
        // and Assert.Single would fail.
        var next = TestBoard.CreatePiece(ChessType.King, 'K', ChessGroup.White, null, show: true);
        Assert.Same(next.chessModel, Assert.Single(state.chessRed));
        Assert.Same(next.chessModel, state.GetChessById(ChessGroup.White, ChessType.King));
    }

    [Fact]
    public void Init_again_keeps_the_object_and_hands_the_side_back_to_White()
    {
        using var world = TestWorld.Start();
        var first = ChessOnline.instance;
        first.SetChessGroupForMe(ChessGroup.Black);
        // 5 differs from the default of 0, so finding it after the second Init shows that only the
        // side was handed back, not the level.
        first.AILevel = 5;

        ChessOnline.Init();

        Assert.Same(first, ChessOnline.instance);
        Assert.Equal(ChessGroup.White, first.meChessGroup);
        Assert.Equal(5, first.AILevel);
    }

    [Fact]
    public void Fresh_match_state_has_the_documented_defaults()
    {
        using var world = TestWorld.Start();
        var state = ChessOnline.instance;

        Assert.Equal(ChessGroup.White, state.groupToAction);
        Assert.True(state.isMeMoveFirst);
        Assert.False(state.isChessMoving);
        Assert.Equal(ChessMode.SinglePlayer, state.chessMode);
        Assert.Equal(0, state.AILevel);
        Assert.Equal("rnbqRNBQ", string.Concat(state.PromotedSign));
        Assert.Empty(state.LastFEN);
    }

    [Fact]
    public void SetChessRotate_turns_every_piece_and_the_board_about_the_viewer_axis()
    {
        using var board = TestBoard.Create();
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        TestBoard.State.SetChessRotate(180f);

        foreach (var transform in board.Pieces.Select(p => p.Transform).Append(board.Board.Transform))
        {
            // The dot product of two unit quaternions is 1 when they are equal, and the margin
            // absorbs float rounding.
            Assert.True(Quaternion.Dot(expected, transform.LocalRotation) > 0.9999f);
        }
    }
}
