using Brevanto.Match.Commands;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>A game read from its text, opened as a finished game to step through and analyse.</summary>
public sealed class OpenForReviewTests
{
    public static TheoryData<string, string[]> Games => new()
    {
        // Castling, en passant and a promotion to a knight from the start.
        { ChessEngine.Position.StartFen, ["e2e4", "d7d5", "e4e5", "f7f5", "e5f6", "e8f7", "g1f3", "a7a6", "f1e2", "a6a5", "e1g1", "a5a4", "f6g7", "b7b6", "g7h8n"] },
        // A set-up position, Black to move, and a promotion to a queen.
        { "4k3/P7/8/8/8/8/8/4K3 b - - 0 1", ["e8d7", "a7a8q", "d7c7"] },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void An_opened_game_lies_at_its_end_steps_back_to_its_start_and_is_analysed(string start, string[] moves)
    {
        using var table = GameTable.Open();
        Assert.True(GameLine.TryFromUci(start, moves, out var line));
        table.Screen.AnalysisDepth = 2;

        table.Screen.OpenForReview(line!, GameResult.Drawn(Termination.Agreement));
        table.Host.Step(2);

        Assert.True(table.Board.isGameOver);
        Assert.Equal(line!.Sans, table.Board.moveNotes);
        Assert.Equal(line.Fens[^1], table.Board.Line()!.Fens[^1]);
        Assert.Equal("1/2-1/2", table.Screen.LastResult!.Outcome);
        Assert.NotNull(table.Screen.Analysis);
        Assert.False(PlayCommands.Current.MayRun(CommandName.Move));

        Assert.True(PlayCommands.Current.Run(CommandName.FirstMove));
        Assert.Equal(line.Fens[0], Brevanto.Scenes.Game.UIManager.ShownFen());
        Assert.True(PlayCommands.Current.Run(CommandName.LastMove));
        Assert.Equal(line.Fens[^1], Brevanto.Scenes.Game.UIManager.ShownFen());
        Assert.True(table.StepUntil(() => table.Screen.Analysis?.Result is not null, 120));
    }
}
