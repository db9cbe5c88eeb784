/*
 * Plays single-player games against a recording engine to check the hint's two stages and its
 * cost. One test plays the same mating game with and without a hint and compares the score, the
 * leaderboard and the saved PGN. The other follows the hint count through a move and a change of
 * mode.
 */
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Leaderboard;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The hint: the piece first, its move on the second press; a game played with one scores nothing.</summary>
public sealed class HintTests
{
    /// <summary>
    /// After these six half-moves White mates with Qxf7, which the test plays itself so that a hint
    /// can come first.
    /// </summary>
    private static readonly string[] UpToTheMate = ["e2e4", "e7e5", "f1c4", "b8c6", "d1h5", "g8f6"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_lights_the_mating_queen_then_its_move_and_the_game_it_helped_scores_nothing(bool hinted)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        var leaderboard = new RecordingLeaderboard();
        LeaderboardManager.Service = leaderboard;
        // Starting from zero makes the total checked at the end the points of this game alone.
        GameData.GetData().totalScore = 0;
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("HardButton");
        table.PlayAgainst(engine, UpToTheMate);

        if (hinted)
        {
            table.Host.KeyDown(Key.H);
            table.Host.Step(1);
            table.Host.KeyUp(Key.H);
            table.Host.Step(1);
            Assert.Equal(("h5", (string?)null), table.Screen.HintShown);
            // Squares count from zero as file and rank, so h5 is (7, 4).
            Assert.Equal((7, 4), table.Screen.hintArrow!.Shown!.Value.From);

            table.Host.Click("HintButton");
            Assert.Equal(("h5", "h5f7"), table.Screen.HintShown);
            // Two presses on the same hint count once, and the H key and the button share that
            // hint.
            Assert.Equal(1, table.Screen.HintsTaken);
        }

        table.Move("h5", "f7");

        Assert.Equal("1-0", table.Screen.LastResult?.Outcome);
        Assert.Null(table.Screen.HintShown);
        Assert.Equal(hinted ? 0 : 6 * 1, GameData.GetData().totalScore);
        Assert.Equal(hinted ? 0 : 1, leaderboard.Scores.Count);
        var pgn = PgnGame.Parse(File.ReadAllText(table.Screen.LastPgnPath!));
        Assert.Equal(hinted ? "1" : null, pgn.Tag("Hints"));
    }

    [Fact]
    public void A_hint_goes_with_the_move_it_was_for_and_is_no_command_between_two_players()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);
        table.Host.Click("HardButton");
        Assert.True(PlayCommands.Current.Run(CommandName.Hint));
        Assert.NotNull(table.Screen.HintShown);

        table.PlayAgainst(engine, "e2e4", "e7e5");

        Assert.Null(table.Screen.HintShown);
        Assert.Equal(1, table.Screen.HintsTaken);

        table.StartMode(ChessMode.TwoPlayer);
        // The count outlasts the move but starts again at zero with a new mode.
        Assert.Equal(0, table.Screen.HintsTaken);
        Assert.False(PlayCommands.Current.MayRun(CommandName.Hint));
    }
}
