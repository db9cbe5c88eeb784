/*
 * Clicks squares on a GameTable and reads the result from the touch squares: whether they are lit,
 * refused or marked as check, and in what colour. Selecting a piece lights its squares, refused
 * ones included, and a second click on an open one starts a move. In a local game that move
 * changes the board, while in an online game it goes to the IMoveSender and the board waits. The
 * check mark has a life of its own, outlasting selections and ending with a move.
 */
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>Selecting a piece lights its squares; a touch on a lit square starts the move.</summary>
public sealed class SelectionTests
{
    /// <summary>
    /// Alpha is dropped so that a colour can be compared whatever the transparency of the square.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(SelectionSquare square)
    {
        var (r, g, b, _) = square.sprite!.Color.ToBytes();
        return (r, g, b);
    }

    private static readonly (byte, byte, byte) Legal = (255, 251, 118);
    private static readonly (byte, byte, byte) LegalForBlack = (176, 232, 255);
    private static readonly (byte, byte, byte) Refused = (255, 88, 88);

    [Fact]
    public void A_pinned_piece_shows_every_square_refused_and_none_can_be_taken()
    {
        using var table = GameTable.Open();
        table.StartFromPosition("4k3/4r3/8/8/8/8/4N3/4K3 w - - 0 1", ChessMode.TwoPlayer);

        table.ClickSquare("e2");

        Assert.Same(table.At("e2"), table.Board.SelectingChess);
        // These are all the squares a knight on e2 can reach without landing on its own king. The
        // rook on e7 pins it to the king on e1, so leaving the file is refused everywhere.
        foreach (var square in new[] { "c1", "c3", "d4", "f4", "g3", "g1" })
        {
            Assert.True(table.Touch(square).willShow, square);
            Assert.True(table.Touch(square).cantMove, square);
            Assert.Equal(Refused, Rgb(table.Touch(square)));
        }

        table.ClickSquare("c3");
        table.Host.Step(30);
        Assert.IsType<KnightChess>(table.At("e2"));
        Assert.Null(table.At("c3"));
    }

    [Fact]
    public void Castling_through_an_attacked_square_is_refused_and_the_other_side_stays_open()
    {
        using var table = GameTable.Open();
        table.StartFromPosition("4kr2/8/8/8/8/8/8/R3K2R w KQ - 0 1", ChessMode.TwoPlayer, asPuzzle: false);

        table.ClickSquare("e1");

        // The rook on f8 attacks f1 and f2. Castling to g1 is refused although g1 itself is not
        // attacked, because the king would pass over f1.
        foreach (var square in new[] { "f1", "f2", "g1" })
        {
            Assert.True(table.Touch(square).cantMove, square);
            Assert.Equal(Refused, Rgb(table.Touch(square)));
        }

        // Castling to c1 crosses d1, which the rook does not reach, so that side stays open along
        // with the ordinary king steps.
        foreach (var square in new[] { "d1", "d2", "e2", "c1" })
        {
            Assert.False(table.Touch(square).cantMove, square);
            Assert.Equal(Legal, Rgb(table.Touch(square)));
        }
    }

    [Fact]
    public void Targets_take_the_colour_of_the_side_to_move_and_the_wrong_side_cannot_be_selected()
    {
        using var table = GameTable.Open();

        table.ClickSquare("e7");
        Assert.Null(table.Board.SelectingChess);

        table.ClickSquare("e2");
        Assert.Equal(Legal, Rgb(table.Touch("e4")));
        table.ClickSquare("e4");
        table.RunUntilSettled();

        table.ClickSquare("d7");
        Assert.Equal(LegalForBlack, Rgb(table.Touch("d5")));
        Assert.True(table.Touch("d6").willShow);
        // White's old target must be dark again, or it would pass for one of Black's.
        Assert.False(table.Touch("e4").willShow);
    }

    [Fact]
    public void Tapping_an_enemy_on_a_lit_square_captures_it_and_on_an_unlit_square_does_nothing()
    {
        using var table = GameTable.Open();
        table.Play("e2e4", "d7d5");

        table.ClickSquare("e4");
        table.ClickSquare("e7");
        // The tap on e7 neither moves the pawn nor drops the selection, so the capture below works
        // without selecting e4 again.
        Assert.Same(table.At("e4"), table.Board.SelectingChess);
        table.Host.Step(30);
        Assert.IsType<PawnChess>(table.At("e7"));

        var taken = table.At("d5")!;
        table.ClickSquare("d5");
        table.RunUntilSettled();

        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Equal(ChessGroup.White, table.At("d5")!.chessGroup);
        Assert.Contains(table.Host.Sounds.Played, s => s.Clip == "Hit");
        Assert.Equal("exd5", table.Board.moveNotes[^1]);
    }

    [Fact]
    public void The_check_square_keeps_pulsing_through_a_reselection_and_stops_with_the_next_move()
    {
        using var table = GameTable.Open();
        // The queen on h5 checks the king on e8 along the diagonal through g6 and f7, which f7f6
        // has opened.
        table.Play("e2e4", "f7f6", "d1h5");

        var kingSquare = table.Touch("e8");
        Assert.True(kingSquare.isCheck);
        Assert.True(table.Board.blueGeneral!.isChecked);

        table.ClickSquare("g8");
        table.Host.Step(5);
        Assert.True(kingSquare.isCheck);
        // Alpha is sampled after each of twelve steps; the spread between highest and lowest shows
        // the pulse, and the lowest shows how faint the mark gets.
        var alphas = Enumerable.Range(0, 12).Select(_ =>
        {
            table.Host.Step(1);
            return kingSquare.sprite!.Color.A;
        }).ToList();
        Assert.True(alphas.Max() - alphas.Min() > 0.3f, "the square pulses");
        // It never fades out: a player who cannot see its red still sees its ring.
        Assert.True(alphas.Min() >= 0.45f, $"the mark stays visible (alpha down to {alphas.Min():F2})");

        // The pawn on g6 blocks the diagonal, so both the square's mark and the king's own flag
        // must clear.
        table.Move("g7", "g6");
        Assert.False(kingSquare.isCheck);
        Assert.False(table.Board.blueGeneral!.isChecked);
    }

    [Fact]
    public void Online_a_tap_on_a_lit_square_sends_the_move_and_leaves_the_board_as_it_was()
    {
        using var table = GameTable.Open();
        var sender = new SentMoves();
        // The sender and the online mode must both be in place before the clicks, as the second
        // click is what sends the move.
        World.Current.SetSlot<IMoveSender>(sender);
        BoardManager.gameMode = GameMode.Online;

        table.ClickSquare("e2");
        table.ClickSquare("e4");
        table.Host.Step(30);

        var move = Assert.Single(sender.Moves);
        // Coordinates count from 0, so e2 to e4 is (4, 1) to (4, 3).
        Assert.Equal((4, 1, 4, 3), (move.fromX, move.fromY, move.toX, move.toY));
        Assert.IsType<PawnChess>(table.At("e2"));
        Assert.Null(table.At("e4"));
        // The target stays lit and the record empty, because sending a move does not play it here.
        Assert.True(table.Touch("e4").willShow);
        Assert.Empty(table.Screen.MoveState);
    }

    private sealed class SentMoves : IMoveSender
    {
        public List<MovePieceMessage> Moves { get; } = [];

        public void SendMove(MovePieceMessage move) => Moves.Add(move);

        /// <summary>
        /// Throwing makes the test fail if a tap sends a game action instead of a move.
        /// </summary>
        public void SendAction(GameAction action) => throw new InvalidOperationException("no game action was asked for");
    }
}
