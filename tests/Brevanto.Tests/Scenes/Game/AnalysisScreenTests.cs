using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The computer's analysis of a finished game, started by the game's end.</summary>
public sealed class AnalysisScreenTests
{
    [Fact]
    public void A_finished_game_is_analysed_on_a_worker_and_its_blunder_marked()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        Assert.False(PlayCommands.Current.MayRun(CommandName.Analyse));
        table.Screen.AnalysisDepth = 4;
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        Assert.True(table.Board.isGameOver);
        Assert.NotNull(table.Screen.Analysis);

        Assert.True(table.StepUntil(() => table.Screen.Analysis?.Result is not null, 120));
        table.Host.Step(1);

        var map = table.Screen.AnalysisMap()!;
        Assert.Equal(1.0, map.Progress);
        Assert.Equal([1, 2, 3, 4], map.Moves.Select(m => m.Ply));
        Assert.Equal("blunder", map.Moves[2].Class);
        Assert.Equal("-M1", map.Moves[2].Eval);
        Assert.NotNull(map.Moves[2].Better);
        Assert.Contains(SceneObject.Find("MoveListFooter")!.GetComponent<Text>()!.Value.Split('\n'), line => line.StartsWith("Accuracy: White ", StringComparison.Ordinal));
        Assert.False(PlayCommands.Current.MayRun(CommandName.Analyse));
    }

    [Fact]
    public void A_new_game_cancels_the_last_ones_analysis()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        var run = table.Screen.Analysis!;

        table.StartMode(ChessMode.TwoPlayer);

        Assert.Null(table.Screen.Analysis);
        Assert.True(run.IsCancelled);
        Assert.True(run.Wait(TimeSpan.FromMinutes(2)));
    }
}
