/*
 * Takes a short judged game through its PGN form and back. Judged builds a GameLine and a
 * GameAnalysis from scripted verdicts; StoredAnalysis.Write puts values and better moves into a
 * PgnGame, and Read rebuilds the analysis from that game and the same line. Classes and accuracies
 * are not in the checked text, so they must come out of the values again. The remaining tests
 * cover missing values and the text form of a single value.
 */
using Brevanto.Analysis;
using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Tests.Analysis;

/// <summary>An analysis kept in the game's PGN and read back: the same values, marks, better moves and accuracies.</summary>
public sealed class StoredAnalysisTests
{
    // A game that ends in mate, from a position with Black to move: the mate itself is valued by the rules.
    private const string Start = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq - 0 1";
    private static readonly string[] Moves = ["f7f6", "d2d4", "g7g5", "d1h5"];

    /// <summary>
    /// There is one verdict per position, so four moves need five: entry i is the position before
    /// move i, and entry i + 1 shows what that move led to. For f7f6 the value goes from 30 to 95,
    /// costing Black about 5.9 points of winning chance, an inaccuracy.
    /// </summary>
    private static (GameLine Line, GameAnalysis Analysis) Judged()
    {
        Assert.True(GameLine.TryFromUci(Start, Moves, out var line));
        // The engine liked e7e5 over f6 (an inaccuracy), d4 itself, and saw g5 lose to a mate in one (a blunder).
        PositionVerdict[] verdicts =
        [
            new(Move(line!, 0, "e7e5"), new Evaluation(30)),
            new(Move(line!, 1, "d2d4"), new Evaluation(95)),
            new(Move(line!, 2, "e7e6"), new Evaluation(110)),
            new(Move(line!, 3, "d1h5"), new Evaluation(1, 1)),
            new(ChessEngine.Move.None, Evaluation.Checkmated(whiteToMove: false)),
        ];
        // White's e4 is already played in the start position, so the first move of the line is ply
        // 2. Read must be given the same number for the moves to compare equal.
        return (line!, GameAnalysis.Judge(line!, verdicts, firstPly: 2));
    }

    /// <summary>
    /// Parses the move in the position it belongs to. The method hides the type of the same name
    /// inside expressions, which is why the type is written ChessEngine.Move above.
    /// </summary>
    private static Move Move(GameLine line, int ply, string uci)
    {
        Assert.True(line.PositionAt(ply).TryParseMove(uci, out var move));
        return move;
    }

    [Fact]
    public void Written_into_the_pgn_and_read_back_it_judges_every_move_as_the_engine_did()
    {
        var (line, analysis) = Judged();
        var game = new PgnGame { Result = "1-0" };
        game.SetTag("SetUp", "1");
        game.SetTag("FEN", Start);
        game.Moves.AddRange(line.Sans);
        // Clock times are in milliseconds: 170,000 is the 0:02:50 expected below, sharing a
        // comment with the value.
        game.Clocks[0] = 170_000;
        StoredAnalysis.Write(analysis, game);
        var text = game.ToPgn();

        // The value of the start position stands before the first move. A better move is written
        // beside f6 because the engine preferred e7e5.
        Assert.Contains("{[%eval 0.30]} 1... f6 {[%clk 0:02:50] [%eval 0.95] [%better e7e5]}", text, StringComparison.Ordinal);
        Assert.Contains("g5 {[%eval #1] [%better e7e6]}", text, StringComparison.Ordinal);
        var read = StoredAnalysis.Read(PgnGame.Parse(text), line, firstPly: 2);

        Assert.NotNull(read);
        Assert.Equal(analysis.Values, read.Values);
        Assert.Equal(analysis.Moves, read.Moves);
        Assert.Equal([MoveClass.Inaccuracy, MoveClass.Best, MoveClass.Blunder, MoveClass.Best], read.Moves.Select(m => m.Class));
        Assert.Equal((analysis.WhiteAccuracy, analysis.BlackAccuracy), (read.WhiteAccuracy, read.BlackAccuracy));
    }

    /// <summary>
    /// Key -1 is the value of the start position and key 1 the value after the second move. Each
    /// move is judged from the values on both sides of it, so one gap voids the whole analysis.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_game_with_a_value_missing_has_no_stored_analysis(int missing)
    {
        var (line, analysis) = Judged();
        var game = new PgnGame();
        game.Moves.AddRange(line.Sans);
        StoredAnalysis.Write(analysis, game);
        game.Evals.Remove(missing);

        Assert.Null(StoredAnalysis.Read(game, line));
        Assert.Null(StoredAnalysis.Read(new PgnGame(), line));
    }

    /// <summary>
    /// Text is in pawns, Evaluation in centipawns. For a mate the centipawns shrink to a sign: #-2
    /// becomes -1 with count -2.
    /// </summary>
    [Theory]
    [InlineData("0.35", 35, null)]
    [InlineData("-1.20", -120, null)]
    [InlineData("+2", 200, null)]
    [InlineData("#3", 1, 3)]
    [InlineData("#-2", -1, -2)]
    public void Values_read_in_the_forms_they_are_written(string text, int centipawns, int? mate)
    {
        Assert.Equal(new Evaluation(centipawns, mate), StoredAnalysis.ParseEval(text));
        // A whole number with a plus sign is accepted on reading, but it is not the form EvalText
        // writes.
        if (text != "+2")
        {
            Assert.Equal(text, StoredAnalysis.EvalText(new Evaluation(centipawns, mate)));
        }
    }

    [Theory]
    [InlineData("#0")]
    [InlineData("abc")]
    [InlineData("5000")]
    public void Values_that_are_none_read_as_none(string text) => Assert.Null(StoredAnalysis.ParseEval(text));
}
