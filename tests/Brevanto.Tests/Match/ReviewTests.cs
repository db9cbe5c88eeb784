/*
 * Plays games to a known point, then replays them with ReviewMatch or moves on with NewGame, and
 * compares positions, records and timing. The replay runs as the host's clock advances, so the
 * tests step time until a label, a flag or a square changes. Position gives a snapshot of the
 * whole board, which lets the end of a replay be compared with the end of the game. The last test
 * plays Black against a recording engine to see what carries over into the next game.
 */
using Brevanto.Match;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Match;

/// <summary>Replaying a finished game move by move, and starting the next one.</summary>
public sealed class ReviewTests
{
    // Castling, en passant and a promotion to a knight, ending in a position with a known look.
    private static readonly string[] Game =
    [
        "e2e4", "d7d5", "e4e5", "f7f5", "e5f6", "e8f7", "g1f3", "a7a6", "f1e2", "a6a5", "e1g1", "a5a4", "f6g7", "b7b6", "g7h8",
    ];

    private static void PlayTheGame(GameTable table)
    {
        // The last move is left out because g7h8 promotes and needs its dialog answered by hand.
        table.Play(Game[..^1]);
        table.ClickSquare("g7");
        table.ClickSquare("h8");
        Assert.True(table.Host.RunUntil(() => table.Screen.promoteDialog!.SceneObject.ActiveSelf, 5));
        table.Host.Click("Knight");
        table.Host.Step(2);
    }

    /// <summary>
    /// Signs are listed from a1 along each rank up to h8, so index 10 is file 2, rank 1, which is
    /// c2. Hidden pieces count as empty.
    /// </summary>
    private static string Position(GameTable table) => string.Join(",", Enumerable.Range(0, 64)
        .Select(i => table.Board.At(i % 8, i / 8) is { } p && p.SceneObject.ActiveSelf ? p.Sign.ToString() : "-"));

    [Fact]
    public void A_review_replays_every_kind_of_move_at_its_pace_and_leaves_the_record_as_it_was()
    {
        using var table = GameTable.Open();
        PlayTheGame(table);
        var final = Position(table);
        // These are copies, so a replay that changed the lists themselves would be noticed.
        var record = table.Screen.MoveState.ToArray();
        var codes = table.Screen.MoveStatePlus.ToArray();
        var notes = table.Board.moveNotes.ToArray();
        Assert.Equal([0, 0, 0, 0, 6, 0, 0, 0, 0, 0, 1, 0, 0, 0, 4], codes);

        var label = string.Empty;
        table.Board.reviewLabelChanged += text => label = text;
        var start = table.Host.Time;
        table.Board.ReviewMatch();
        // The pieces are back on their first squares as soon as the call returns, before any time
        // has passed.
        Assert.IsType<PawnChess>(table.At("e2"));
        // The label turns to "Review" when the last move has been replayed, while isReviewing
        // stays true through the closing wait. That splits the time into two parts that can be
        // measured.
        Assert.True(table.Host.RunUntil(() => label == "Review", 120));
        var replayed = table.Host.Time - start;
        Assert.True(table.Board.isReviewing);
        Assert.True(table.Host.RunUntil(() => !table.Board.isReviewing, 5));
        var total = table.Host.Time - start;

        // With 15 half-moves the replay takes at least 1 + 15 = 16 seconds; the glides may add to
        // that.
        Assert.True(replayed >= 1 + Game.Length, $"one second first and one after each move ({replayed:F2} s)");
        Assert.True(total - replayed >= 2 - 0.05, $"two seconds before the review ends ({total - replayed:F2} s)");
        Assert.Equal(final, Position(table));
        Assert.IsType<KnightChess>(table.At("h8"));
        Assert.Equal(record, table.Screen.MoveState);
        Assert.Equal(codes, table.Screen.MoveStatePlus);
        Assert.Equal(notes, table.Board.moveNotes);

        // The same review again gives the same end.
        table.Board.ReviewMatch();
        Assert.True(table.Host.RunUntil(() => !table.Board.isReviewing, 120));
        Assert.Equal(final, Position(table));
    }

    [Fact]
    public void Next_game_during_a_review_stops_the_review_and_starts_from_the_first_position()
    {
        using var table = GameTable.Open();
        table.Play("e2e4", "e7e5", "g1f3", "b8c6");
        table.Board.ReviewMatch();
        // Four moves need at least five seconds, so the review is still under way here.
        table.Host.RunFor(2.5);

        table.Screen.NewGame();
        // Eight seconds give a replay that was not stopped time to move pieces or add to the
        // record.
        table.Host.RunFor(8);

        Assert.False(table.Board.isReviewing);
        Assert.Empty(table.Screen.MoveState);
        Assert.IsType<PawnChess>(table.At("e2"));
        Assert.IsType<PawnChess>(table.At("e7"));
        Assert.IsType<KnightChess>(table.At("g1"));
        Assert.False(table.Board.isPause);
        Assert.Equal(ChessGroup.White, GameTable.State.groupToAction);
    }

    [Fact]
    public void After_a_game_as_black_the_next_game_keeps_the_board_turned_and_the_computer_opens_a_second_later()
    {
        using var table = GameTable.Open();
        var engine = table.UseRecordingEngine();
        Brevanto.Play.GameData.GetData().piece = 1;
        table.Screen.StartComputerGame(3);
        table.Host.Step(2);
        var turned = table.Board.Transform.LocalRotation;
        // Without this check the later comparison of rotations would also pass for a board that
        // was never turned.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, turned);
        GameTable.Answer(engine, "e2e4");
        Assert.True(table.Host.RunUntil(() => table.At("e2") is null, 5));
        table.RunUntilSettled();
        // Clearing the answer keeps e2e4 from being given again when the next game opens; d2d4 is
        // set after that game has started.
        GameTable.Answer(engine, null);

        table.Screen.NewGame();
        var start = table.Host.Time;
        GameTable.Answer(engine, "d2d4");
        Assert.True(table.Host.RunUntil(() => table.At("d2") is null, 10));

        // This is a lower bound of 1.78 seconds counted from the new game; the upper limit is the
        // 10 seconds allowed above.
        Assert.True(table.Host.Time - start >= 1 + 0.8 - 0.02, $"the first move came {table.Host.Time - start:F2} s after");
        Assert.Equal(turned, table.Board.Transform.LocalRotation);
        Assert.IsType<PawnChess>(table.At("e2"));
    }
}
