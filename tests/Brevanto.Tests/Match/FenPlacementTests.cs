/*
 * Checks how PlaceFen turns position text into pieces on a TestBoard, and what it writes to the
 * shared game state. Each test creates a board, sometimes for a given mode, places text and then
 * reads pieces by square, the turn fields of TestBoard.State or the first-move marks. The mode
 * matters: a Posture board takes the turn from the text, while a Handicap board keeps the turn it
 * had. Other tests feed surplus pieces and malformed text, or place a position on a hidden or
 * already used board.
 */
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

public sealed class FenPlacementTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string Puzzle = "8/8/8/7K/1Q6/p7/1k6/8 b - - 0 1";

    [Fact]
    public void Start_text_in_a_handicap_game_fills_the_start_squares_and_keeps_the_turn()
    {
        using var board = TestBoard.Create();
        var state = TestBoard.State;
        // Both turn fields are set against the text, which says White to move, so the checks at
        // the end show that placing left them alone.
        state.groupToAction = ChessGroup.Black;
        state.isMeMoveFirst = false;
        Assert.Equal(Start, AIEngine.StartFen);

        board.PlaceFen(AIEngine.StartFen);

        foreach (var model in state.chessRed.Concat(state.chessBlue))
        {
            // The expected square is worked out from the type alone, with no group given, so its
            // rank counts from White's side and is mirrored for Black: rank 1 becomes 7 - 1 = 6.
            var expected = new ChessModel { type = model.type };
            ChessOnline.SetFirstPosition(expected);
            var y = model.chessGroup == ChessGroup.Black ? 7 - expected.y : expected.y;
            Assert.Equal((expected.x, y), (model.x, (int)model.y));
            Assert.True(model.monoObject!.SceneObject.ActiveSelf);
        }

        Assert.Equal(ChessGroup.Black, state.groupToAction);
        Assert.False(state.isMeMoveFirst);
        Assert.Equal(Start, state.LastFEN);
    }

    [Theory]
    [InlineData(ChessMode.Posture)]
    [InlineData(ChessMode.Handicap)]
    public void Puzzle_text_places_four_pieces_and_only_a_puzzle_takes_the_turn(ChessMode mode)
    {
        using var board = TestBoard.Create(mode);
        var state = TestBoard.State;

        board.PlaceFen(Puzzle);

        // Sorting by sign makes the list independent of the order of Pieces; capitals sort before
        // small letters, hence K, Q, k, p.
        var shown = board.Pieces.Where(p => p.SceneObject.ActiveSelf)
            .Select(p => (p.Sign, (int)p.chessModel.x, (int)p.chessModel.y)).OrderBy(s => s.Sign).ToList();
        Assert.Equal([('K', 7, 4), ('Q', 1, 3), ('k', 1, 1), ('p', 0, 2)], shown);
        // Four of the 32 pieces are shown, so the other 28 must be hidden.
        Assert.Equal(28, board.Pieces.Count(p => !p.SceneObject.ActiveSelf));

        var puzzle = mode == ChessMode.Posture;
        Assert.Equal(puzzle ? ChessGroup.Black : ChessGroup.White, state.groupToAction);
        Assert.Equal(!puzzle, state.isMeMoveFirst);
        // The pawn on a3 has left its start rank, so a puzzle gives it a move count of 2, while a
        // handicap game leaves it at 0.
        Assert.Equal(puzzle ? 2 : 0, ((PawnChess)board.At(0, 2)!).moveNumber);
        // Every placed position castles only as its text allows, and this one allows nothing.
        Assert.False(board.Board.redGeneral!.isFirstMove);
        Assert.False(board.Board.blueGeneral!.isFirstMove);
    }

    [Theory]
    // the castling field; then whether the white king, the a1 rook, the h1 rook, the black king, the a8 rook and the h8 rook keep a right
    [InlineData("KQkq", true, true, true, true, true, true)]
    [InlineData("K", true, false, true, false, false, false)]
    [InlineData("Qk", true, true, false, true, false, true)]
    [InlineData("-", false, false, false, false, false, false)]
    public void A_placed_position_castles_only_as_its_text_allows(string rights, bool whiteKing, bool a1, bool h1, bool blackKing, bool a8, bool h8)
    {
        using var board = TestBoard.Create(ChessMode.Handicap);

        board.PlaceFen("r3k2r/8/8/8/8/8/8/R3K2R w " + rights + " - 0 1");

        // redGeneral is the white king and blueGeneral the black one. A king keeps its mark if
        // either of its letters is present, a rook if its own is: "Qk" marks the white king with
        // a1 and the black king with h8.
        Assert.Equal(
            (whiteKing, a1, h1, blackKing, a8, h8),
            (board.Board.redGeneral!.isFirstMove, Rook(0, 0), Rook(7, 0), board.Board.blueGeneral!.isFirstMove, Rook(0, 7), Rook(7, 7)));

        bool Rook(int x, int y) => ((RookChess)board.At(x, y)!).IsFirstMove;
    }

    [Fact]
    public void Puzzle_pawns_on_their_start_rank_keep_the_double_step()
    {
        using var board = TestBoard.Create(ChessMode.Posture);

        board.PlaceFen("4k3/3p4/8/8/8/8/4P3/4K3 w - - 0 1");

        // These pawns stand on ranks 2 and 7, so their count stays 0, unlike the advanced pawn of
        // the other puzzle, which gets 2.
        Assert.Equal(0, ((PawnChess)board.At(4, 1)!).moveNumber);
        Assert.Equal(0, ((PawnChess)board.At(3, 6)!).moveNumber);
        Assert.Equal(ChessGroup.White, TestBoard.State.groupToAction);
        Assert.True(TestBoard.State.isMeMoveFirst);
    }

    /// <summary>
    /// A null turn means the text names none that is accepted. A capital W, a second space, a dash
    /// in that place or no character at all leaves the turn as it was; a "b" further along is not
    /// looked for.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", ChessGroup.White)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 b", ChessGroup.Black)]
    [InlineData("4k3/8/8/8/8/8/8/4K3", null)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 ", null)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 W - - 0 1", null)]
    [InlineData("4k3/8/8/8/8/8/8/4K3  b - - 0 1", null)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 - b", null)]
    public void Puzzle_turn_comes_from_the_one_character_after_the_first_space(string fen, ChessGroup? turn)
    {
        using var board = TestBoard.Create(ChessMode.Posture);
        var state = TestBoard.State;
        foreach (var before in new[] { ChessGroup.White, ChessGroup.Black })
        {
            state.groupToAction = before;
            // The flag is set opposite to what a recognised turn would write, since White to move
            // gives true. Running both starting turns with this pairing exposes any write made for
            // a text without a valid turn.
            state.isMeMoveFirst = before == ChessGroup.Black;

            board.PlaceFen(fen);

            Assert.Equal(turn ?? before, state.groupToAction);
            Assert.Equal(turn is null ? before == ChessGroup.Black : turn == ChessGroup.White, state.isMeMoveFirst);
            Assert.IsType<KingChess>(board.At(4, 0));
        }
    }

    [Fact]
    public void Surplus_queen_is_made_from_a_pawn_still_hidden_and_enters_the_promoted_list()
    {
        using var board = TestBoard.Create();

        // Rank 8 is read first, so the second queen is asked for while all the white pawns are
        // still hidden. The pawn it is made from is not used up: all eight still reach rank 2
        // afterwards.
        board.PlaceFen("QQ6/8/8/8/8/8/PPPPPPPP/4K3 w - - 0 1");

        Assert.IsType<QueenChess>(board.At(0, 7));
        var made = Assert.IsType<QueenChess>(board.At(1, 7));
        Assert.Same(made, Assert.Single(board.Board.promotedChess));
        Assert.DoesNotContain(made.chessModel, TestBoard.State.chessRed);
        Assert.All(Enumerable.Range(0, 8), x => Assert.IsType<PawnChess>(board.At(x, 1)));
        Assert.IsType<KingChess>(board.At(4, 0));
    }

    [Fact]
    public void Surplus_queen_read_after_every_pawn_was_placed_leaves_its_square_empty()
    {
        using var board = TestBoard.Create();

        // Here rank 2 is read before rank 1, so no white pawn is hidden when the second queen
        // comes up. Its square stays empty, yet reading goes on and the king still lands on e1.
        board.PlaceFen("8/8/8/8/8/8/PPPPPPPP/QQ2K3 w - - 0 1");

        Assert.IsType<QueenChess>(board.At(0, 0));
        Assert.Null(board.At(1, 0));
        Assert.IsType<KingChess>(board.At(4, 0));
        Assert.Empty(board.Board.promotedChess);
    }

    [Fact]
    public void Several_surplus_pieces_come_from_one_hidden_pawn_but_a_surplus_king_never()
    {
        using var board = TestBoard.Create();

        // The third rook, third bishop and second queen are the three surplus pieces. The two
        // knights fall on files past h and are refused, and the second king is not made from a
        // pawn.
        board.PlaceFen("RRRBBBQQNN/8/8/8/8/8/8/KK6 w - - 0 1");

        Assert.Equal(3, board.Board.promotedChess.Count);
        Assert.Equal("RRRBBBQQ", string.Concat(Enumerable.Range(0, 8).Select(x => board.At(x, 7)!.Sign)));
        Assert.IsType<KingChess>(board.At(0, 0));
        Assert.Null(board.At(1, 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData("xyz w")]
    [InlineData("8/8/8/8/8/8/8/8 w - - 0 1")]
    public void LastFEN_keeps_the_text_even_when_nothing_is_placed(string fen)
    {
        using var board = TestBoard.Create();

        board.PlaceFen(fen);

        // The text is stored as given, even if it is empty or holds no valid piece, while every
        // piece ends up hidden.
        Assert.Equal(fen, TestBoard.State.LastFEN);
        Assert.All(board.Pieces, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Files count from 0 to 7, so in "4k3R" the rook would stand on file 4 + 1 + 3 = 8 and is
    /// refused. In "k09K6" neither digit moves the file, so the king follows directly on b8. Ranks
    /// count down from 8, which puts a ninth one below the board.
    /// </summary>
    public static TheoryData<string, string, string> MalformedTexts => new()
    {
        // description, text, the pieces that must be placed (sign and square)
        { "a ninth rank", "4k3/8/8/8/8/8/8/4K3/R7 w - - 0 1", "k e8,K e1" },
        { "nine squares in a rank", "4k3/8/8/8/8/8/8/RNBQKBNRR w - - 0 1", "k e8,R a1,N b1,B c1,Q d1,K e1,B f1,N g1,R h1" },
        { "a digit past the edge", "4k3R/8/8/8/8/8/8/K7 w - - 0 1", "k e8,K a1" },
        { "many extra ranks", "k7/////////////////K7 w", "k a8" },
        { "0 and 9 do not move the file", "k09K6/8/8/8/8/8/8/8 w", "k a8,K b8" },
        { "other characters are skipped", "k?x.K5/8/8/8/8/8/8/8 w", "k a8,K b8" },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void Malformed_text_places_what_lies_on_the_board_and_refuses_the_rest(string description, string fen, string expected)
    {
        _ = description;
        using var board = TestBoard.Create();

        board.PlaceFen(fen);

        var shown = board.Pieces.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.All(shown, p =>
        {
            Assert.InRange(p.chessModel.x, 0, 7);
            Assert.InRange(p.chessModel.y, 0, 7);
        });
        // Both lists are sorted before they are compared, because the order of Pieces need not
        // follow the text.
        var placed = shown.Select(p => $"{p.Sign} {(char)('a' + p.chessModel.x)}{p.chessModel.y + 1}").Order();
        Assert.Equal(expected.Split(',').Order(), placed);
    }

    [Fact]
    public void Puzzle_placed_while_the_board_is_hidden_keeps_its_set_up_once_the_board_shows()
    {
        using var board = TestBoard.Create(ChessMode.Posture);
        var boardObject = board.Board.SceneObject;
        var pawn = (PawnChess)board.At(4, 1)!;
        // The move gives the pawn a count to carry, so that the later check for 0 proves a reset.
        pawn.OnChessAfterMoved();
        boardObject.SetActive(false);

        board.PlaceFen(Puzzle);
        boardObject.SetActive(true);

        // Showing the board again must not wipe what the text set: the a3 pawn keeps its 2 and
        // both kings stay without a castling right.
        Assert.Equal(2, ((PawnChess)board.At(0, 2)!).moveNumber);
        Assert.False(board.Board.redGeneral!.isFirstMove);
        Assert.False(board.Board.blueGeneral!.isFirstMove);

        // The same while hidden for a handicap start: every piece starts its game afresh.
        TestBoard.State.chessMode = ChessMode.Handicap;
        boardObject.SetActive(false);
        board.PlaceFen(Start);
        boardObject.SetActive(true);
        Assert.Equal(0, pawn.moveNumber);
        Assert.True(board.Board.redGeneral.isFirstMove);
    }

    [Fact]
    public void Hiding_the_board_does_not_start_a_new_game_for_its_pieces()
    {
        using var board = TestBoard.Create();
        var pawn = (PawnChess)board.At(4, 1)!;
        var rook = (RookChess)board.At(0, 0)!;
        pawn.OnChessAfterMoved();
        rook.OnChessAfterMoved();

        board.Board.SceneObject.SetActive(false);
        board.Board.SceneObject.SetActive(true);

        // Both marks come from the moves made above; a reset on showing the board would bring back
        // 0 and true.
        Assert.Equal(1, pawn.moveNumber);
        Assert.False(rook.IsFirstMove);
    }

    [Fact]
    public void Placing_again_resets_pieces_from_the_previous_position()
    {
        using var board = TestBoard.Create();
        board.PlaceFen(Start);
        var pawn = (PawnChess)board.At(4, 1)!;
        pawn.OnChessAfterMoved();
        board.Board.redGeneral!.OnChessAfterMoved();

        board.PlaceFen(Start);

        // The square is looked up again rather than trusting the old reference, since the check
        // concerns whichever pawn now stands on e2.
        Assert.Equal(0, ((PawnChess)board.At(4, 1)!).moveNumber);
        Assert.True(board.Board.redGeneral!.isFirstMove);
    }
}
