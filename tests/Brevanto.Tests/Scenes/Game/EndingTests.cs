/*
 * Exercises the endings that a player asks for, not those that the board forces: resignation, an
 * agreed draw and an abort. Each test opens a GameTable, plays enough moves to reach the situation
 * it needs, runs a command through PlayCommands.Current and answers the question that follows by
 * clicking Yes or No. Host steps in between let the question open and the answer take effect. The
 * outcome is then read from Screen.LastResult, Board.isGameOver and the texts on the screen.
 */
using Brevanto.Analysis;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>Resigning, offering a draw and aborting: each behind a question, each a result that stays.</summary>
public sealed class EndingTests
{
    [Theory]
    [InlineData(true, "0-1")]
    [InlineData(false, "")]
    public void Resigning_against_the_computer_is_asked_first_and_loses(bool yes, string outcome)
    {
        using var table = GameTable.Open();
        var engine = table.StartAgainstComputer();
        // Each side needs a move first: as the abort test below shows, Resign is still refused
        // when only White has moved.
        table.PlayAgainst(engine, "e2e4", "e7e5");

        Assert.True(PlayCommands.Current.Run(CommandName.Resign));
        table.Host.Step(1);
        table.Host.Click(yes ? "Yes" : "No");
        table.Host.Step(1);

        // LastResult stays null after No, so null is folded into an empty string to match the
        // outcome in the second data row.
        Assert.Equal(outcome, table.Screen.LastResult?.Outcome ?? string.Empty);
        Assert.Equal(yes, table.Board.isGameOver);
        // The command is open exactly while the game goes on: refused once Yes has ended it, open
        // again after No.
        Assert.Equal(!yes, PlayCommands.Current.MayRun(CommandName.Resign));
        if (yes)
        {
            Assert.Equal("You lose", table.Screen.ResultText);
            Assert.Equal("0-1, White resigned", table.Screen.LastResult!.Text);
            Assert.Equal("normal", PgnGame.Parse(File.ReadAllText(table.Screen.LastPgnPath!)).Tag("Termination"));
        }
        else
        {
            table.Move("d2", "d4");
            // The three notes are e4, e5 and the new d4, so declining left the board ready to take
            // a move.
            Assert.Equal(3, table.Board.moveNotes.Count);
        }
    }

    [Fact]
    public void Between_two_players_the_side_to_move_resigns_and_a_draw_offer_is_answered_on_the_same_screen()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4", "e7e5");

        Assert.True(PlayCommands.Current.Run(CommandName.OfferDraw));
        table.Host.Step(1);
        // After e4 and e5 it is White's turn, so White makes the offer and the question is
        // addressed to Black.
        Assert.Contains("Black, your opponent offers a draw", SceneObject.Find("Content")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        table.Host.Click("No");
        table.Host.Step(1);
        Assert.False(table.Board.isGameOver);

        // The refused offer did not pass the turn, so White is still to move and is the side that
        // resigns, hence 0-1.
        Assert.True(PlayCommands.Current.Run(CommandName.Resign));
        table.Host.Step(1);
        table.Host.Click("Yes");
        table.Host.Step(1);
        Assert.Equal("0-1, White resigned", table.Screen.LastResult!.Text);
        Assert.Equal("Black wins", table.Screen.ResultText);
    }

    /// <summary>
    /// Row one is level. In row two the computer, Black, has an extra queen and declines; in row
    /// three the queen is White's, so the computer is worse off and accepts.
    /// </summary>
    [Theory]
    // the position (the player White, to move), whether the computer takes the draw after a king move each
    [InlineData("4k3/4p3/8/8/8/8/4P3/4K3 w - - 0 1", true)]
    [InlineData("3qk3/4p3/8/8/8/8/4P3/4K3 w - - 0 1", false)]
    [InlineData("4k3/4p3/8/8/8/8/4P3/3QK3 w - - 0 1", true)]
    public void The_computer_takes_a_draw_only_when_it_is_not_better(string fen, bool accepts)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartFromPosition(fen, ChessMode.Handicap, asPuzzle: false);
        table.PlayAgainst(engine, "e1f1", "e8f8");

        Assert.True(PlayCommands.Current.Run(CommandName.OfferDraw));
        table.Host.Step(1);
        table.Host.Click("Yes");
        table.Host.Step(1);
        // The answer does not come with the click. Stepping until WeighsDrawOffer clears, and then
        // twice more, gives it time to reach the board.
        Assert.True(table.StepUntil(() => !table.Screen.WeighsDrawOffer, 60));
        table.Host.Step(2);

        Assert.Equal(accepts ? "1/2-1/2" : string.Empty, table.Screen.LastResult?.Outcome ?? string.Empty);
        Assert.Equal(accepts, table.Board.isGameOver);
    }

    [Fact]
    public void A_draw_answer_about_a_position_the_player_has_moved_on_from_lapses()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        // Level: the computer would take this draw (see the table above).
        table.StartFromPosition("4k3/4p3/8/8/8/8/4P3/4K3 w - - 0 1", ChessMode.Handicap, asPuzzle: false);
        table.PlayAgainst(engine, "e1f1", "e8f8");
        // The computer's thought is held until the player has moved on, whatever the machine's speed.
        using var moved = new ManualResetEventSlim();
        // This delegate blocks the thread that runs it until the gate is set, then reports a score
        // of 0. The limit of 60 seconds ends the wait even if the test fails before it opens the
        // gate.
        table.Screen.DrawOfferWeigher = _ =>
        {
            moved.Wait(TimeSpan.FromSeconds(60));
            return new Evaluation(0);
        };

        Assert.True(PlayCommands.Current.Run(CommandName.OfferDraw));
        table.Host.Step(1);
        table.Host.Click("Yes");
        // The player moves on before the computer's answer comes.
        table.PlayAgainst(engine, "f1e1", "f8e8");
        // The gate must open only after both king moves. Any sooner, and the answer could still
        // meet the position it was asked about and end the game.
        moved.Set();
        Assert.True(table.StepUntil(() => !table.Screen.WeighsDrawOffer, 60));
        // The answer must have come and been dealt with before the check, or the game would count
        // as unfinished merely because nothing had arrived.
        table.Host.Step(2);

        Assert.False(table.Board.isGameOver);
        Assert.Equal(["Kf1", "Kf8", "Ke1", "Ke8"], table.Board.moveNotes);
    }

    [Fact]
    public void A_game_may_be_aborted_before_each_side_has_moved_and_ends_without_a_result()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4");
        Assert.True(PlayCommands.Current.MayRun(CommandName.Abort));
        Assert.False(PlayCommands.Current.MayRun(CommandName.Resign));

        Assert.True(PlayCommands.Current.Run(CommandName.Abort));
        table.Host.Step(1);
        table.Host.Click("Yes");
        table.Host.Step(1);

        Assert.Equal(("*", "abort"), (table.Screen.LastResult!.Outcome, table.Screen.LastResult.TerminationName));
        Assert.Equal("Game aborted", table.Screen.ResultText);

        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4", "e7e5");
        Assert.False(PlayCommands.Current.MayRun(CommandName.Abort));
        Assert.True(PlayCommands.Current.MayRun(CommandName.Resign));
        // Starting again drops the aborted game's result, so LastResult is null even though the
        // same table is in use.
        Assert.Null(table.Screen.LastResult);
    }
}
