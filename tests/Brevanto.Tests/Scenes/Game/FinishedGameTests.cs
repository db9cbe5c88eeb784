/*
 * Checks what follows a mate on a two-player board. One test opens and closes a dialog over the
 * mated position and then looks for any sign of life: a clock that moves or a piece that answers a
 * click. The other follows the order of what is offered after the end, first the rating prompt and
 * then the review bar.
 */
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>A finished game stays finished until a new one starts, whatever dialog opens and closes over it.</summary>
public sealed class FinishedGameTests
{
    // Fool's mate in a two-player game: White is mated.
    private static GameTable Mated()
    {
        // The table is returned open, so the caller owns it and has to dispose it.
        var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        Assert.True(table.Board.isGameOver);
        return table;
    }

    [Theory]
    [InlineData("options closed")]
    [InlineData("no to restart")]
    [InlineData("options by Escape")]
    public void Closing_a_dialog_over_a_finished_game_neither_runs_the_clock_nor_takes_a_move(string how)
    {
        using var table = Mated();
        switch (how)
        {
            case "options closed":
                table.Host.Click("OptionsButton");
                table.Host.RunFor(0.3);
                table.Host.Click("OKButton");
                break;
            case "options by Escape":
                table.Host.Click("OptionsButton");
                table.Host.RunFor(0.3);
                table.Host.TapKey(Key.Escape);
                break;
            default:
                table.Host.Click("RestartButton");
                table.Host.Step(1);
                table.Host.Click("No");
                break;
        }

        // The clocks are sampled half a second after the dialog was dismissed. Three more seconds
        // then leave a clock that had started again ample time to show a different value.
        table.Host.RunFor(0.5);
        var clocks = (table.Screen.meTime, table.Screen.oppTime);
        table.Host.RunFor(3);

        Assert.True(table.Board.isGameOver);
        Assert.True(table.Board.isPause);
        Assert.Equal(clocks, (table.Screen.meTime, table.Screen.oppTime));
        table.ClickSquare("a7");
        table.ClickSquare("a6");
        table.Host.RunFor(1);
        // The mate took four half-moves, so a fifth entry would mean that the clicks on a7 and a6
        // had been taken as a move.
        Assert.Equal(4, table.Screen.MoveState.Count);
        Assert.IsType<PawnChess>(table.At("a7"));
    }

    [Fact]
    public void The_rating_prompt_is_offered_after_a_finished_game_and_the_review_bar_follows_it()
    {
        using var table = GameTable.Open();
        Brevanto.Play.StoredFlags.neverRating = 0;
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");

        // Find gives null until the prompt exists, and the pattern treats that like a hidden
        // button, so the wait simply goes on.
        Assert.True(table.Host.RunUntil(() => SceneObject.Find("RateLaterButton") is { ActiveInHierarchy: true }, 8), "the rating prompt was offered");
        Assert.False(table.Screen.matchReviewBar!.IsShown);
        table.Host.Click("RateLaterButton");
        // The click alone brings up the bar: no host step lies between it and this check.
        Assert.True(table.Screen.matchReviewBar.IsShown);
    }
}
