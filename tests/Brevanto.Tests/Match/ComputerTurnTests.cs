/*
 * Follows the computer's turn from the player's move to the reply on the board, including refused
 * moves, abandoned turns and one whole game. Most tests bind a recording engine and use
 * GameTable.Answer to decide what it replies and when, so a turn can be held open or given an
 * illegal move. Up to level 4 the turn runs on the main thread; above it a worker gets the move
 * and hands it over for the main thread to play. That handover uses static state, so tests that
 * abandon a turn also check that nothing leaks into the next scene or game.
 */
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>The computer's turns: on the main thread at the weak levels, on a worker above.</summary>
public sealed class ComputerTurnTests
{
    private static void StartAgainst(GameTable table, int level)
    {
        table.Screen.StartComputerGame(level);
        table.Host.Step(2);
    }

    [Fact]
    public void At_level_4_the_move_comes_no_sooner_than_0_8_seconds_and_the_buttons_wait_for_it()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        StartAgainst(table, 4);
        // The reply is ready before the turn begins, so any wait measured below comes from the
        // game and not from the engine.
        GameTable.Answer(engine, "e7e5");

        table.Move("e2", "e4");
        var turnStart = table.Host.Time;
        Assert.True(table.Host.RunUntil(() => table.At("e7") is null, 5));
        // Time is summed from frame steps, so a tiny tolerance absorbs rounding.
        Assert.True(table.Host.Time - turnStart >= 0.8 - 1e-6, $"moved after {table.Host.Time - turnStart} s");
        // Until the computer's piece has landed nothing may be taken back or left.
        Assert.All(table.Screen.bottomButton, b => Assert.False(b.Interactable));
        table.RunUntilSettled();
        table.Host.Step(1);
        Assert.All(table.Screen.bottomButton, b => Assert.True(b.Interactable));
        Assert.Equal(["e4", "e5"], table.Board.moveNotes);
        Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
        Assert.True(table.Screen.countMeTime);
    }

    [Fact]
    public void At_level_6_the_buttons_are_locked_until_the_fixed_step_plays_the_handed_over_move()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        StartAgainst(table, 6);

        table.Move("e2", "e4");
        Assert.All(table.Screen.bottomButton, b => Assert.False(b.Interactable));
        // No answer has been given yet, so the worker keeps polling and the buttons must stay
        // locked however many frames pass.
        table.Host.Step(10);
        Assert.All(table.Screen.bottomButton, b => Assert.False(b.Interactable));

        GameTable.Answer(engine, "e7e5");
        Assert.True(table.StepUntil(() => table.At("e7") is null), "the worker's move was played");
        table.RunUntilSettled();
        table.Host.Step(1);
        Assert.All(table.Screen.bottomButton, b => Assert.True(b.Interactable));
        Assert.False(BoardManager.staticWillMove);
        // The limited Join makes a worker that never ends fail the test instead of hanging it.
        Assert.True(table.Board.thread!.Join(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_move_the_rules_refuse_is_asked_for_again_from_the_boards_position_and_then_ends_as_the_computers_resignation()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        StartAgainst(table, 4);
        // A pawn cannot go from e7 to e3, and the recording engine repeats this answer whenever it
        // is asked, so the second attempt fails like the first.
        GameTable.Answer(engine, "e7e3");

        table.Move("e2", "e4");
        Assert.True(table.Host.RunUntil(() => table.Board.isGameOver, 10));

        Assert.Equal(2, engine.Calls.Count(c => c == "think"));
        Assert.Equal(2, table.Host.LogLines.Count(l => l.Contains("breaks the rules", StringComparison.Ordinal)));
        // Before it is asked again the engine is given the position the board shows.
        var second = engine.Calls.LastIndexOf("think");
        // Of the calls that change the engine's position, the last one before the second search
        // must be setFen. The text checked next has the white pawn on e4 and Black to move.
        Assert.Equal("setFen", engine.Calls[..second].Last(c => c is "setFen" or "humanMove"));
        Assert.Contains("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq", System.Text.Encoding.ASCII.GetString(engine.Texts[^1].Bytes), StringComparison.Ordinal);
        // No mate is named where there is none: the computer gives the game up.
        Assert.Equal(Termination.Resignation, table.Screen.LastResult!.Termination);
        // The computer plays Black here, so its resignation is a win for White.
        Assert.Equal("1-0", table.Screen.LastResult.Outcome);
        Assert.Equal("You win!", table.Screen.ResultText);
        Assert.IsType<PawnChess>(table.At("e7"));
    }

    [Fact]
    public void A_refused_move_then_a_lawful_one_from_the_boards_position_plays_on()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        StartAgainst(table, 4);
        GameTable.Answer(engine, "e7e3");

        table.Move("e2", "e4");
        // Waiting for the first refusal in the log places the change of answer between the two
        // attempts: the first gets e7e3, the next can get e7e5. The refused move must leave no
        // note behind.
        Assert.True(table.Host.RunUntil(() => table.Host.LogLines.Any(l => l.Contains("breaks the rules", StringComparison.Ordinal)), 10));
        GameTable.Answer(engine, "e7e5");
        Assert.True(table.Host.RunUntil(() => table.At("e7") is null, 10));
        table.RunUntilSettled();

        Assert.False(table.Board.isGameOver);
        Assert.Equal(["e4", "e5"], table.Board.moveNotes);
    }

    [Fact]
    public void A_worker_still_waiting_when_the_scene_ends_stops_and_its_late_move_is_dropped()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        StartAgainst(table, 6);
        table.Move("e2", "e4");
        // The thread is taken while the old board still has it, so that its end can be checked
        // after the scene has gone.
        var worker = table.Board.thread!;

        SceneManager.Load(GameScene.Name);
        table.Host.Step(2);
        GameTable.Answer(engine, "e7e5");

        Assert.True(worker.Join(TimeSpan.FromSeconds(5)), "the worker ended with its scene");
        // These extra frames would give a wrongly kept move time to be played.
        table.Host.Step(30);
        Assert.False(BoardManager.staticWillMove);
        // The new scene opens at the menu, its pieces on their start squares: the black e-pawn's record stays on e7.
        Assert.Contains(GameTable.State.chessBlue, m => m.type >= ChessType.Pawn1 && (m.x, m.y) == (4, 6));
        Assert.Empty(table.Screen.MoveState);
        Assert.Contains("freeEngine", engine.Calls);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void A_new_game_set_up_while_the_computer_thinks_drops_the_old_turns_move(int level)
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        StartAgainst(table, level);
        table.Move("e2", "e4");
        // Level 4 has no worker; the null then counts as already ended in the Join check below.
        var worker = level > 4 ? table.Board.thread : null;

        // A new game, not the resumed one: the saved game goes first, as the restart's Yes does.
        GameData.GetData().savedGame.lastSaveGame = [];
        table.Screen.StartComputerGame(level);
        GameTable.Answer(engine, "e7e5");
        Assert.True(worker?.Join(TimeSpan.FromSeconds(5)) ?? true, "the old worker ended");
        // The condition never holds, so this steps for the full limit and gives a leftover move
        // every chance to appear.
        table.StepUntil(() => false, 1.5);

        Assert.IsType<PawnChess>(table.At("e7"));
        Assert.IsType<PawnChess>(table.At("e2"));
        Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
        Assert.False(table.Board.isGameOver);
        // An old move that was tried and refused would leave the board unchanged, so the log is
        // checked as well.
        Assert.DoesNotContain(table.Host.LogLines, l => l.Contains("breaks the rules", StringComparison.Ordinal));
        // Nothing to take back yet in the new game; the rest of the bar works.
        Assert.All(table.Screen.bottomButton, b => Assert.Equal(b != table.Screen.undoButton, b.Interactable));
    }

    [Fact]
    public void A_whole_game_against_the_real_engine_at_level_1_plays_to_its_end_by_clicks()
    {
        using var table = GameTable.Open();
        StartAgainst(table, 1);
        // A fixed seed makes the player's choices repeatable for the same run of positions. No
        // recording engine is bound in this test.
        var random = new Random(7);

        // Each pass plays one move of the player's, and the limit stops a game that would not end
        // by itself.
        for (var halfMoves = 0; !table.Board.isGameOver && halfMoves < 600; halfMoves++)
        {
            Assert.True(table.Host.RunUntil(() => table.Board.isGameOver || Ready(), 120), "the computer answered");
            // The computer's reply may have ended the game. After a checkmate the player has no
            // legal move, and ChooseMove would index an empty list.
            if (table.Board.isGameOver)
            {
                break;
            }

            var (from, to) = ChooseMove(table.Board, random);
            table.Move(from, to);
            // A pawn reaching the last rank opens the dialog, and a piece must be chosen before
            // the game can go on.
            if (table.Screen.promoteDialog!.SceneObject.ActiveSelf)
            {
                table.Host.Click("Queen");
                table.Host.Step(2);
            }
        }

        Assert.True(table.Board.isGameOver, "the game reached its end");
        Assert.NotEqual(string.Empty, table.Screen.ResultText);
        Assert.Equal(table.Screen.MoveState.Count, table.Board.moveNotes.Count);

        // The player may click only when it is their turn, no piece is still moving and the board
        // is not paused.
        bool Ready() =>
            GameTable.State.groupToAction == GameTable.State.meChessGroup && !GameTable.State.isChessMoving && !table.Board.isPause;
    }

    // A player who takes what is offered, else plays any legal move.
    private static (string From, string To) ChooseMove(BoardManager board, Random random)
    {
        // Needs a position where White has at least one legal move.
        var moves = new List<(Chess Piece, int X, int Y, bool Capture)>();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (board.At(x, y) is { chessGroup: ChessGroup.White } piece)
                {
                    // A capture is recognised by a piece on the target square, so en passant,
                    // whose target is empty, counts as an ordinary move.
                    moves.AddRange(Algorithm.GetLegalPoints(board, piece).Select(p => (piece, (int)p.X, (int)p.Y, board.At((int)p.X, (int)p.Y) is not null)));
                }
            }
        }

        var captures = moves.Where(m => m.Capture).ToList();
        // Captures come first, which thins out the board and helps the game towards an end.
        var pick = captures.Count > 0 ? captures[random.Next(captures.Count)] : moves[random.Next(moves.Count)];
        return (AIEngine.SquareName(pick.Piece.chessModel.x, pick.Piece.chessModel.y), AIEngine.SquareName(pick.X, pick.Y));
    }
}
