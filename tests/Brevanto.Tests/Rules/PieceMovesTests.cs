/*
 * Checks which squares each piece offers by its own rules, mostly on a cleared board with only the
 * pieces a case needs. Lists are mostly compared in order as well as content, so reordering a
 * direction table breaks these tests. GetMovablePoint reads the grid and the state kept on the
 * pieces and the board: move counts, first-move and check flags, and the last mover. The tests set
 * that state by hand or reach it by playing moves through RulesPlay.
 */
using System.Globalization;
using System.Numerics;
using Brevanto.Rules;
using Brevanto.Tests.Support;
using static Brevanto.Tests.Support.TestBoard;

namespace Brevanto.Tests.Rules;

public sealed class PieceMovesTests
{
    [Fact]
    public void Knight_in_the_corner_has_two_squares_in_table_order()
    {
        using var board = Create();
        board.Clear();
        var knight = board.Put<KnightChess>('N', 0, 0);

        // Of the knight's eight jumps from a1 only b3 and c2 stay on the board.
        Assert.Equal(Squares((1, 2), (2, 1)), knight.GetMovablePoint(board.Board));
    }

    [Fact]
    public void Rook_ray_stops_before_an_own_piece_and_on_an_enemy()
    {
        using var board = Create();
        board.Clear();
        var rook = board.Put<RookChess>('R', 0, 0);
        board.Put<PawnChess>('P', 0, 3);
        board.Put<KnightChess>('n', 5, 0);

        // The ray up the file ends at 2, below the own pawn on 3; the ray along the rank includes
        // 5, where the enemy knight can be taken.
        Assert.Equal(Squares((0, 1), (0, 2), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0)), rook.GetMovablePoint(board.Board));
    }

    [Fact]
    public void King_steps_come_in_table_order()
    {
        using var board = Create();
        board.Clear();
        var king = board.Put<KingChess>('K', 4, 4);
        // With the first move spent, castling is out of play and only the eight single steps
        // remain.
        king.isFirstMove = false;

        Assert.Equal(
            Squares((3, 3), (5, 3), (3, 5), (5, 5), (5, 4), (3, 4), (4, 5), (4, 3)),
            king.GetMovablePoint(board.Board));
    }

    /// <summary>
    /// The order is fixed as down-left, down-right, up-left, up-right for the diagonals, then down,
    /// up, left, right for the straight lines. The queen lists the bishop's squares first and the
    /// rook's after them.
    /// </summary>
    public static TheoryData<char, int[]> LineCases => new()
    {
        // piece on (1, 1) of an empty board, its squares in order: direction by direction, nearest first
        { 'Q', [0, 0, 2, 0, 0, 2, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 1, 0, 1, 2, 1, 3, 1, 4, 1, 5, 1, 6, 1, 7, 0, 1, 2, 1, 3, 1, 4, 1, 5, 1, 6, 1, 7, 1] },
        { 'B', [0, 0, 2, 0, 0, 2, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7] },
        { 'R', [1, 0, 1, 2, 1, 3, 1, 4, 1, 5, 1, 6, 1, 7, 0, 1, 2, 1, 3, 1, 4, 1, 5, 1, 6, 1, 7, 1] },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Line_pieces_walk_their_directions_in_table_order(char sign, int[] expected)
    {
        using var board = Create();
        board.Clear();
        var piece = board.Put<Chess>(sign, 1, 1);

        Assert.Equal(Pairs(expected), piece.GetMovablePoint(board.Board));
    }

    /// <summary>
    /// Attributes cannot hold vectors, so squares are given as flat x, y numbers: 4, 2, 4, 3 means
    /// e3 and e4. A piece on e3 stops both steps and cannot be taken straight ahead; one on e4
    /// stops only the second.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 4, 2, 4, 3 })]
    [InlineData(2, new int[0])]
    [InlineData(3, new[] { 4, 2 })]
    public void White_pawn_double_step_needs_both_squares_free(int? blockedRank, int[] expected)
    {
        using var board = Create();
        board.Clear();
        var pawn = board.Put<PawnChess>('P', 4, 1);
        if (blockedRank is { } rank)
        {
            board.Put<KnightChess>('n', 4, rank);
        }

        Assert.Equal(Pairs(expected), pawn.GetMovablePoint(board.Board));
    }

    [Fact]
    public void Moved_pawn_has_no_double_step_and_black_pawn_goes_down()
    {
        using var board = Create();
        board.Clear();
        var pawn = board.Put<PawnChess>('p', 2, 6);
        Assert.Equal(Squares((2, 5), (2, 4)), pawn.GetMovablePoint(board.Board));

        // The pawn is marked as moved but stays on c7, so it is the move count, not the rank, that
        // takes the double step away.
        pawn.OnChessAfterMoved();
        Assert.Equal(Squares((2, 5)), pawn.GetMovablePoint(board.Board));
    }

    [Fact]
    public void Pawn_captures_left_first_and_never_its_own_side()
    {
        using var board = Create();
        board.Clear();
        var pawn = board.Put<PawnChess>('P', 3, 3);
        board.Put<KnightChess>('n', 4, 4);
        board.Put<KnightChess>('n', 2, 4);
        // The own bishop straight ahead blocks the forward step, so nothing but the two captures
        // is left in the list.
        board.Put<BishopChess>('B', 3, 4);

        Assert.Equal(Squares((2, 4), (4, 4)), pawn.GetMovablePoint(board.Board));
    }

    [Fact]
    public void En_passant_is_offered_only_right_after_the_double_step()
    {
        using var board = Create();
        var play = new RulesPlay(board);
        board.Clear();
        var white = board.Put<PawnChess>('P', 4, 4);
        board.Put<PawnChess>('p', 3, 6);
        board.Put<KingChess>('K', 0, 0);
        board.Put<KingChess>('k', 7, 7);
        play.ToMove = ChessGroup.Black;

        // Black plays d7d5 past the white pawn on e5, so d6, the square passed over, becomes a
        // target.
        play.Make(Move(play, 3, 6, 3, 4));
        Assert.Contains(new Vector2(3, 5), white.GetMovablePoint(board.Board));

        // One quiet move by each side makes it White's turn again with the black king as last
        // mover, and the right is gone.
        play.Make(Move(play, 0, 0, 0, 1));
        play.Make(Move(play, 7, 7, 7, 6));
        Assert.DoesNotContain(new Vector2(3, 5), white.GetMovablePoint(board.Board));
    }

    [Fact]
    public void Pawn_that_made_two_single_steps_cannot_be_taken_in_passing()
    {
        using var board = Create();
        var play = new RulesPlay(board);
        board.Clear();
        var white = board.Put<PawnChess>('P', 4, 4);
        board.Put<PawnChess>('p', 3, 5);
        board.Put<KingChess>('K', 0, 0);
        board.Put<KingChess>('k', 7, 7);
        play.ToMove = ChessGroup.Black;

        // One step made earlier, one now: the last mover, but with two moves made.
        ((PawnChess)board.At(3, 5)!).moveNumber = 1;
        play.Make(Move(play, 3, 5, 3, 4));

        Assert.DoesNotContain(new Vector2(3, 5), white.GetMovablePoint(board.Board));
    }

    /// <summary>
    /// Ranks count from 0, so White's fifth rank is 4 and Black's fourth is 3. The forward step
    /// comes first, then the square behind the neighbour as seen by the capturing pawn: a white
    /// pawn on e5 beside f5 gives e6, f6. Each of the rows without a capture breaks one condition
    /// and keeps the forward step only.
    /// </summary>
    public static TheoryData<string, string, int, bool, int[]> PassingCases => new()
    {
        // description, the pawn and its neighbour (sign and square, pawn first), the neighbour's move count,
        // whether the neighbour made the last move, the pawn's squares in order
        { "White on rank 5, neighbour to the right", "P 4 4,p 5 4", 1, true, [4, 5, 5, 5] },
        { "Black on rank 4, neighbour to the left", "p 4 3,P 3 3", 1, true, [4, 2, 3, 2] },
        { "Black on rank 4, neighbour to the right", "p 4 3,P 5 3", 1, true, [4, 2, 5, 2] },
        { "White off rank 5", "P 4 3,p 3 3", 1, true, [4, 4] },
        { "Black off rank 4", "p 4 4,P 3 4", 1, true, [4, 3] },
        { "neighbour has moved twice", "P 4 4,p 3 4", 2, true, [4, 5] },
        { "neighbour did not make the last move", "P 4 4,p 3 4", 1, false, [4, 5] },
        { "neighbour of the own side", "P 4 4,P 3 4", 1, true, [4, 5] },
        { "pawn on the a-file looks only right", "P 0 4,p 1 4", 1, true, [0, 5, 1, 5] },
        { "pawn on the h-file looks only left", "p 7 3,P 6 3", 1, true, [7, 2, 6, 2] },
    };

    [Theory]
    [MemberData(nameof(PassingCases))]
    public void En_passant_needs_the_fifth_rank_and_an_enemy_pawn_that_just_made_its_first_move(
        string description, string pieces, int neighbourMoves, bool lastMover, int[] expected)
    {
        _ = description;
        using var board = Create();
        board.Clear();
        // Each part is sign, file, rank; the order in the text is kept, so the first pawn is the
        // one tested.
        var placed = pieces.Split(',').Select(p => p.Split(' ')).Select(p => board.Put<PawnChess>(p[0][0], int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture))).ToList();
        var (pawn, neighbour) = (placed[0], placed[1]);
        // A count above 0 keeps the double step out of the expected squares.
        pawn.moveNumber = 2;
        neighbour.moveNumber = neighbourMoves;
        board.Board.lastChessMove = lastMover ? neighbour : null;

        Assert.Equal(Pairs(expected), pawn.GetMovablePoint(board.Board));
    }

    /// <summary>
    /// The last column holds target files only, the queen side first: 2 is c1 and 6 is g1.
    /// </summary>
    public static TheoryData<string, bool, bool, int[]> CastlingCases => new()
    {
        // description, king checked, rooks moved, expected castling squares (x pairs on rank 0)
        { "both sides free", false, false, [2, 6] },
        { "king in check", true, false, [] },
        { "rooks have moved", false, true, [] },
    };

    [Theory]
    [MemberData(nameof(CastlingCases))]
    public void Castling_squares_follow_the_steps(string description, bool isChecked, bool rooksMoved, int[] castleFiles)
    {
        _ = description;
        using var board = Create();
        board.Clear();
        var king = board.Put<KingChess>('K', 4, 0);
        var rookA = board.Put<RookChess>('R', 0, 0);
        var rookH = board.Put<RookChess>('R', 7, 0);
        king.isChecked = isChecked;
        // The rooks stay in their corners and are only marked as moved, so the flag alone must
        // rule castling out.
        if (rooksMoved)
        {
            rookA.OnChessAfterMoved();
            rookH.OnChessAfterMoved();
        }

        var points = king.GetMovablePoint(board.Board);
        // On the first rank three of the king's eight steps fall off the board. The other five
        // come first, and whatever follows them must be castling.
        var steps = Squares((3, 1), (5, 1), (5, 0), (3, 0), (4, 1));
        Assert.Equal(steps, points.Take(steps.Count));
        Assert.Equal(castleFiles.Select(x => new Vector2(x, 0)), points.Skip(steps.Count));
    }

    /// <summary>
    /// The king never crosses b1, but the rook does, so a piece there blocks castling just as one
    /// on c1 or d1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queen_side_castling_needs_b_c_and_d_files_empty(int blockedFile)
    {
        using var board = Create();
        board.Clear();
        var king = board.Put<KingChess>('K', 4, 0);
        board.Put<RookChess>('R', 0, 0);
        board.Put<KnightChess>('N', blockedFile, 0);

        Assert.DoesNotContain(new Vector2(2, 0), king.GetMovablePoint(board.Board));
    }

    [Fact]
    public void King_never_castles_with_a_rook_of_the_other_side()
    {
        using var board = Create();
        board.Clear();
        var king = board.Put<KingChess>('k', 4, 7);
        // The white rook attacks along the rank, yet c8 is still offered: the king's own list goes
        // by isChecked, which is not set here.
        board.Put<RookChess>('R', 7, 7);
        board.Put<RookChess>('r', 0, 7);

        var points = king.GetMovablePoint(board.Board);

        Assert.Contains(new Vector2(2, 7), points);
        Assert.DoesNotContain(new Vector2(6, 7), points);
    }

    /// <summary>
    /// Castling moves the king two files, which from b1 would lead to -1 and from g1 to 8. Unmoved
    /// rooks in both corners keep castling tempting on either side.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Unmoved_king_near_the_edge_lists_no_square_off_the_board(int kingFile)
    {
        using var board = Create();
        board.Clear();
        var king = board.Put<KingChess>('K', kingFile, 0);
        board.Put<RookChess>('R', 0, 0);
        board.Put<RookChess>('R', 7, 0);

        Assert.All(king.GetMovablePoint(board.Board), p => Assert.InRange(p.X, 0, 7));
    }

    [Fact]
    public void Showing_a_piece_again_resets_its_rule_state_but_not_the_check_flag()
    {
        using var board = Create();
        var king = board.Board.redGeneral!;
        var rook = (RookChess)board.At(0, 0)!;
        var pawn = (PawnChess)board.At(4, 1)!;
        king.OnChessAfterMoved();
        king.isChecked = true;
        rook.OnChessAfterMoved();
        pawn.OnChessAfterMoved();

        // Hiding and showing a piece starts its move state afresh, so code that does this to a
        // piece that has moved must put the state back itself. The check flag survives.
        foreach (var piece in new Chess[] { king, rook, pawn })
        {
            piece.SceneObject.SetActive(false);
            piece.SceneObject.SetActive(true);
        }

        Assert.True(king.isFirstMove);
        Assert.True(king.isChecked);
        Assert.True(rook.IsFirstMove);
        Assert.Equal(0, pawn.moveNumber);
    }

    [Fact]
    public void Black_pawn_walks_down_and_white_pawn_up()
    {
        using var board = Create();
        // The chessBlue list holds Black, whose pawns go down the ranks, and chessRed holds White.
        Assert.All(TestBoard.State.chessBlue.Select(m => m.monoObject).OfType<PawnChess>(), p => Assert.Equal(-1, p.direction));
        Assert.All(TestBoard.State.chessRed.Select(m => m.monoObject).OfType<PawnChess>(), p => Assert.Equal(1, p.direction));
    }

    /// <summary>
    /// Single throws unless exactly one legal move fits, so a promotion, which has one move per new
    /// piece on the same squares, cannot be fetched this way.
    /// </summary>
    private static PlayedMove Move(RulesPlay play, int fromX, int fromY, int toX, int toY) =>
        play.LegalMoves().Single(m => m.FromX == fromX && m.FromY == fromY && m.ToX == toX && m.ToY == toY);

    /// <summary>
    /// The numbers must come in pairs: a lone last one would fail on p[1]. An empty array gives an
    /// empty list.
    /// </summary>
    private static List<Vector2> Pairs(int[] flat) => [.. flat.Chunk(2).Select(p => new Vector2(p[0], p[1]))];
}
