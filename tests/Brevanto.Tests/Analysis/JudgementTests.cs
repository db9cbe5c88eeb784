/*
 * Pins the numeric rules of the analysis with tables of inputs and expected answers. An Evaluation
 * holds centipawns from White's side and an optional mate count; WinChance turns it into a
 * percentage for one side, MoveJudge turns the loss of that percentage into a class and an
 * accuracy, and DrawOfferRule compares it with the computer's side. The rows sit on and just
 * beside the limits, so moving a threshold makes a row fail.
 */
using Brevanto.Analysis;

namespace Brevanto.Tests.Analysis;

/// <summary>The formulas of the post-game analysis: winning chance, move classes, accuracy, the draw rule.</summary>
public sealed class JudgementTests
{
    /// <summary>
    /// Black's chance is 100 minus White's: 100 centipawns give 59.10 and 40.90. With a mate count
    /// the sign of the centipawns alone names the winner, hence exactly 100 or 0, even for a mate
    /// already on the board (count 0).
    /// </summary>
    [Theory]
    [InlineData(0, null, true, 50.0)]
    [InlineData(100, null, true, 59.10)]
    [InlineData(100, null, false, 40.90)]
    [InlineData(-300, null, true, 24.89)]
    // Clamped at a thousand centipawns, so a won position stays short of a mate.
    [InlineData(5000, null, true, 97.54)]
    [InlineData(1000, null, true, 97.54)]
    [InlineData(1, 3, true, 100.0)]
    [InlineData(-1, -2, true, 0.0)]
    [InlineData(-1, -2, false, 100.0)]
    [InlineData(1, 0, false, 0.0)]
    public void The_winning_chance_is_the_logistic_of_the_centipawns(int cp, int? mate, bool white, double chance) =>
        Assert.Equal(chance, WinChance.For(new Evaluation(cp, mate), white), 2);

    /// <summary>
    /// The engine's own choice is Best whatever the drop, as the 30.0 row shows. Otherwise the
    /// limits 5, 10 and 15 belong to the worse class: 4.9 is Good, 5.0 an Inaccuracy.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, MoveClass.Best)]
    [InlineData(4.9, true, MoveClass.Best)]
    [InlineData(4.9, false, MoveClass.Good)]
    [InlineData(30.0, true, MoveClass.Best)]
    [InlineData(5.0, false, MoveClass.Inaccuracy)]
    [InlineData(9.99, false, MoveClass.Inaccuracy)]
    [InlineData(10.0, false, MoveClass.Mistake)]
    [InlineData(15.0, false, MoveClass.Blunder)]
    [InlineData(80.0, false, MoveClass.Blunder)]
    public void Moves_are_classed_by_their_drop_in_winning_chance(double drop, bool best, MoveClass expected) =>
        Assert.Equal(expected, MoveJudge.Classify(drop, best));

    [Fact]
    public void Accuracy_is_full_without_loss_and_a_blunder_costs_more_than_its_share()
    {
        Assert.Equal(100, MoveJudge.MoveAccuracy(0), 0);
        Assert.Equal(100, MoveJudge.SideAccuracy([0, 0, 0]), 0);
        // A side without moves has lost nothing and gets 100, not a division by zero.
        Assert.Equal(100, MoveJudge.SideAccuracy([]));
        Assert.Equal(0, MoveJudge.MoveAccuracy(100), 1);
        var oneBlunder = MoveJudge.SideAccuracy([0, 0, 0, 60]);
        // The 300 is three lossless moves at 100 each. The side's accuracy must fall below this
        // mean, so a plain average in SideAccuracy would fail here.
        var plainMean = (300 + MoveJudge.MoveAccuracy(60)) / 4;
        Assert.True(oneBlunder < plainMean, $"{oneBlunder} against the plain mean {plainMean}");
        Assert.True(MoveJudge.SideAccuracy([2, 2, 2, 2]) > MoveJudge.SideAccuracy([2, 2, 2, 12]));
    }

    /// <summary>
    /// The value is turned to the computer's side first: +35 for White is -35 for a black computer,
    /// which accepts. Exactly level counts as not better.
    /// </summary>
    [Theory]
    // the value for White, the computer's side, whether it takes the draw
    [InlineData(0, null, true, true)]
    [InlineData(-40, null, true, true)]
    [InlineData(1, null, true, false)]
    [InlineData(35, null, false, true)]
    [InlineData(-35, null, false, false)]
    [InlineData(1, 4, true, false)]
    [InlineData(1, 4, false, true)]
    [InlineData(-1, -1, true, true)]
    public void The_computer_takes_a_draw_only_when_it_is_not_better(int cp, int? mate, bool computerIsWhite, bool accepts) =>
        Assert.Equal(accepts, DrawOfferRule.ComputerAccepts(new Evaluation(cp, mate), computerIsWhite));

    [Theory]
    [InlineData(35, null, "+35")]
    [InlineData(-120, null, "-120")]
    [InlineData(0, null, "0")]
    [InlineData(1, 3, "M3")]
    [InlineData(-1, -2, "-M2")]
    public void Values_are_written_as_the_map_gives_them(int cp, int? mate, string text) =>
        Assert.Equal(text, new Evaluation(cp, mate).Text);
}
