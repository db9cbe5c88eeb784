/*
 * Plays a four-ply mate on a game table and checks the analysis that the game's end starts: its
 * marks, bar, arrow, graph, saved file and the game played on from it. The analysis runs on a
 * worker, so the tests step the table until Result is set before reading it. Analysed does this
 * for the tests that need a finished analysis. Plies count from 0 for the start position, so g4,
 * the blunder, is ply 3 and stands at index 2 of Moves.
 */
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
        // Must be set before the mate, because the end of the game starts the analysis by itself.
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
        // After g4 Black has mate in one, hence the minus sign for an advantage of Black's.
        Assert.Equal("-M1", map.Moves[2].Eval);
        Assert.NotNull(map.Moves[2].Better);
        Assert.Contains(SceneObject.Find("MoveListFooter")!.GetComponent<Text>()!.Value.Split('\n'), line => line.StartsWith("Accuracy: White ", StringComparison.Ordinal));
        // The finished game already has its analysis, so the command is off again, as it was
        // before the game ended.
        Assert.False(PlayCommands.Current.MayRun(CommandName.Analyse));
    }

    [Fact]
    public void A_new_game_cancels_the_last_ones_analysis()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        // Keeps hold of the run, since the new game sets Screen.Analysis to null and its
        // cancelling could not be checked otherwise.
        var run = table.Screen.Analysis!;

        table.StartMode(ChessMode.TwoPlayer);

        Assert.Null(table.Screen.Analysis);
        Assert.True(run.IsCancelled);
        // Cancelling is a request; this waits until the worker has really stopped.
        Assert.True(run.Wait(TimeSpan.FromMinutes(2)));
    }

    /// <summary>
    /// Returns an open table with its analysis done and the mate on the board. The caller owns the
    /// table and must dispose it.
    /// </summary>
    private static GameTable Analysed()
    {
        var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Screen.AnalysisDepth = 4;
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        Assert.True(table.StepUntil(() => table.Screen.Analysis?.Result is not null, 120));
        table.Host.Step(2);
        return table;
    }

    [Fact]
    public void The_analysis_marks_the_list_fills_the_bar_draws_the_better_move_and_is_kept_in_the_games_file()
    {
        using var table = Analysed();
        var done = table.Screen.Analysis!.Result!;
        var list = SceneObject.FindObjectOfType<Brevanto.Scenes.Game.MoveListView>()!;
        Assert.Contains("g4??", list.list!.Value, StringComparison.Ordinal);
        // Values has an entry per position, the start included, so index 4 is the position after
        // the fourth ply.
        Assert.Equal(done.Values[4], table.Screen.evaluationBar!.Shown);
        // The mate on the board is the result, not a mate in none.
        Assert.Equal("0-1", GameTableModes.ShownText("EvaluationText"));
        Assert.Null(table.Screen.BetterShown);

        // On the blunder's position the move that should have been played is drawn.
        Assert.True(PlayCommands.Current.Run(CommandName.StepBack));
        table.Host.Step(2);
        var better = done.Moves[2].Better!;
        Assert.Equal(better, table.Screen.BetterShown);
        // Turns the UCI text into file and rank pairs counted from 0: d2d4 would give (3, 1) to
        // (3, 3).
        Assert.Equal(((better[0] - 'a', better[1] - '1'), ((int, int)?)(better[2] - 'a', better[3] - '1')), table.Screen.betterArrow!.Shown);
        Assert.Equal(done.Values[3], table.Screen.evaluationBar.Shown);
        Assert.Equal("-M1", GameTableModes.ShownText("EvaluationText"));

        var pgn = File.ReadAllText(table.Screen.LastPgnPath!);
        // The start position's value and those after the three moves before the mate.
        Assert.Equal(4, pgn.Split("[%eval ").Length - 1);
        Assert.Contains("[%eval " + Brevanto.Analysis.StoredAnalysis.EvalText(done.Moves[2].After) + "]", pgn, StringComparison.Ordinal);
    }

    [Fact]
    public void The_analysed_games_file_opened_again_brings_its_analysis_and_nothing_is_computed_again()
    {
        using var table = Analysed();
        var first = table.Screen.AnalysisMap()!;
        var path = table.Screen.LastPgnPath!;
        // Clears the analysis from the screen, so what is there after opening the file can only
        // have come from the file.
        table.StartMode(ChessMode.TwoPlayer);
        Assert.Null(table.Screen.Analysis);

        Assert.True(table.Screen.OfferFile(path));
        Assert.True(table.StepUntil(() => GameTable.State.chessMode == ChessMode.Review, 60));
        table.Host.Step(2);

        var run = table.Screen.Analysis!;
        Assert.True(run.IsStored, "the analysis came with the file");
        Assert.Equal(first.Moves, table.Screen.AnalysisMap()!.Moves);
        Assert.Contains("g4??", SceneObject.FindObjectOfType<Brevanto.Scenes.Game.MoveListView>()!.list!.Value, StringComparison.Ordinal);
        Assert.False(PlayCommands.Current.MayRun(CommandName.Analyse), "nothing is left to analyse");
    }

    /// <summary>
    /// The share of the width times 4 plies is rounded to the nearest: 0.49 gives 1.96 and 0.6
    /// gives 2.4, both ply 2. Cutting off the fraction would turn the first into 1.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.49f, 2)]
    [InlineData(0.6f, 2)]
    [InlineData(1.0f, 4)]
    public void A_click_on_the_graph_shows_the_position_at_that_point_of_the_game(float share, int ply)
    {
        using var table = Analysed();
        var graph = SceneObject.Find(Brevanto.Scenes.Game.EvaluationGraph.ObjectName)!;
        var box = UiLayout.ScreenRectOf(graph);

        // Width less 1 keeps a share of 1.0 on the graph's last pixel instead of just outside it.
        table.Host.Click(box.X + (share * (box.Width - 1)), box.Y + (box.Height / 2));
        table.Host.Step(2);

        Assert.Equal(ply, table.Board.ShownPly);
    }

    [Fact]
    public void Play_from_here_starts_a_game_against_the_computer_from_the_position_shown_with_the_side_to_move()
    {
        using var table = Analysed();
        // The position after three plies, one before the mate, with Black to move.
        var fen = table.Board.Line()!.Fens[3];
        Assert.False(PlayCommands.Current.MayRun(CommandName.PlayFromHere), "the mate itself is no position to play on from");
        Assert.True(PlayCommands.Current.Run(CommandName.StepBack));

        table.Host.Click("PlayFromHereButton");
        table.Host.Step(2);

        Assert.False(table.Board.isGameOver);
        Assert.False(table.Board.isReviewing);
        Assert.Null(table.Screen.Analysis);
        Assert.Equal(ChessGroup.Black, GameTable.State.meChessGroup);
        Assert.Equal(fen, table.Board.Line()!.Fens[0]);
        Assert.True(GameTable.State.Rules.ComputerPlays);
        // Black is the player's side here, so the move is made on the board and mates at once.
        table.Move("d8", "h4");
        Assert.Equal("0-1", table.Screen.LastResult?.Outcome);

        // The next game starts again from that position, Black to move and the player's turn.
        Assert.True(table.Host.RunUntil(() => PlayCommands.Current.MayRun(CommandName.NextGame), 30));
        Assert.True(PlayCommands.Current.Run(CommandName.NextGame));
        table.Host.Step(2);
        // Checked along with the placement, because a new game from the usual start would have
        // White to move.
        Assert.Equal(ChessGroup.Black, GameTable.State.groupToAction);
        Assert.Equal(fen.Split(' ')[0], table.Board.Placement());
        table.Move("d8", "h4");
        // The line holds the mate alone: the new game's moves count from the chosen position,
        // without the three plies before it.
        Assert.Equal(["Qh4#"], table.Board.moveNotes);
    }
}
