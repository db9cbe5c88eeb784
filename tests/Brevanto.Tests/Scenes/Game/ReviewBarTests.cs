/*
 * Covers what a player can do once a game is over: replay it, start the next one, open the folder
 * of saved games or leave. Most tests start from Finished, a four half-move mate with the review
 * bar already up, and press the screen's buttons by name. The replay moves pieces over time, so
 * the tests either wait for a given point in it or interrupt it while a piece glides. The last
 * test looks at leaving and undo in a game still being played.
 */
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The review bar after a finished game, the move list it steps through, and the screen's buttons.</summary>
public sealed class ReviewBarTests
{
    /// <summary>
    /// The table is handed over open, and the caller has to dispose it. White is mated after f3,
    /// e5, g4 and Qh4, and the bar appears a while after the mate, so it is waited for here.
    /// </summary>
    private static GameTable Finished()
    {
        var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("f2f3", "e7e5", "g2g4", "d8h4");
        Assert.True(table.Host.RunUntil(() => table.Screen.matchReviewBar!.IsShown, 6));
        return table;
    }

    [Fact]
    public void Review_replays_the_game_step_by_step_in_the_move_list_and_the_caption_follows()
    {
        using var table = Finished();
        var list = SceneObject.Find(MoveListView.ObjectName)!.GetComponent<MoveListView>()!;
        // The analysis, on its worker, may have marked the moves by now.
        Assert.Matches(@"^1\. f3[?!]*\s+e5[?!]*\n2\. g4[?!]*\s+Qh4#$", list.list!.Value);

        table.Host.Click("ReviewButton");
        var caption = table.Screen.matchReviewBar!.reviewText!;
        Assert.Equal("In Review", caption.Value);
        // The title counts half-moves, so 2/4 is Black's e5, and the list puts that move in square
        // brackets. Marks of ? and ! may follow any move but the mate, and the pattern lets them
        // be there or not.
        Assert.True(table.Host.RunUntil(() => list.title!.Value == "Review 2/4", 10));
        Assert.Matches(@"^1\. f3[?!]*\s+\[e5[?!]*\]\n2\. g4[?!]*\s+Qh4#$", list.list.Value);
        // The caption going back to "Review" is the sign that the replay is over. The record must
        // then still have its four half-moves.
        Assert.True(table.Host.RunUntil(() => caption.Value == "Review", 15));
        Assert.Equal(4, table.Screen.MoveState.Count);
    }

    [Fact]
    public void The_games_folder_button_shows_the_folder_of_saved_games()
    {
        using var table = Finished();

        table.Host.Click("GamesFolderButton");

        // Assert.Single also demands that exactly one folder was opened. The path is compared in
        // full form, as that is how it reaches the system.
        Assert.Equal(Path.GetFullPath(Path.Combine(table.DataFolder, GameArchive.FolderName)), Assert.Single(table.Host.Folders.Opened));
    }

    [Fact]
    public void On_a_phone_the_bar_slides_up_from_behind_the_bottom_bar_and_back_down()
    {
        using var table = GameTable.Open();
        Application.platform = RuntimePlatform.Android;
        var bar = table.Screen.matchReviewBar!;
        // The platform is changed before Show, so the bar takes the phone's path: from 0 up to the
        // bottom bar's height plus PhoneRise. After half a second it must be within two hundredths
        // of that and not beyond it.
        var target = bar.bottomBar!.AnchoredPosition.Y + UIMatchReviewBar.PhoneRise;

        bar.Show();
        Assert.Equal(0f, bar.rect!.AnchoredPosition.Y);
        table.Host.RunFor(0.5);
        Assert.InRange(bar.rect.AnchoredPosition.Y, target * 0.98f, target);

        bar.Hide();
        // Hiding takes time as well: the bar still counts as shown after 0.3 seconds and no longer
        // does at 0.55.
        table.Host.RunFor(0.3);
        Assert.True(bar.IsShown);
        table.Host.RunFor(0.25);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void Next_game_during_a_review_glide_ends_the_review_and_starts_a_clean_game()
    {
        using var table = Finished();
        table.Host.Click("ReviewButton");
        Assert.True(table.Host.RunUntil(() => GameTable.State.isChessMoving, 5), "a review piece glides");

        table.Host.Click("NextGameButton");
        // Three seconds are more than enough for a leftover glide or replay step to disturb the
        // new board. The pawn back on f2 and the empty f3 show that the replayed first move left
        // nothing behind.
        table.Host.RunFor(3);

        Assert.Empty(table.Screen.MoveState);
        Assert.Empty(table.Board.moveNotes);
        Assert.False(table.Board.isReviewing);
        Assert.False(table.Board.isGameOver);
        Assert.Equal('P', table.At("f2")?.Sign);
        Assert.Null(table.At("f3"));
        table.Play("e2e4");
        Assert.Equal(["e4"], table.Board.moveNotes);
    }

    [Fact]
    public void Back_during_a_review_glide_asks_to_leave_at_once()
    {
        using var table = Finished();
        table.Host.Click("ReviewButton");
        Assert.True(table.Host.RunUntil(() => GameTable.State.isChessMoving, 5), "a review piece glides");

        table.Host.Click("BackButton");

        // No step is run between the click and this check: the question must be up from the click
        // itself, without waiting for the piece to arrive.
        Assert.True(SceneObject.Find(MsgDialog.ObjectName)?.ActiveInHierarchy, "Back was refused during the review");
    }

    [Fact]
    public void Back_asks_before_leaving_and_undo_stays_off_in_training_games()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        table.Play("e2e4", "e7e5");

        table.Host.Click("BackButton");
        Assert.Equal(("Do you want to exit game?", "Brevanto"), (MsgDialog.instance.content!.Value, MsgDialog.instance.title!.Value));
        table.Host.Click("No");

        GameData.GetData().undoOff = true;
        // The button follows the setting on the next step, so one has to pass before it is looked
        // at.
        table.Host.Step(1);
        Assert.False(table.Screen.undoButton!.Interactable);
        // The handler is called past the disabled button, since undo must refuse by itself too;
        // both half-moves have to stay in the record.
        table.Screen.OnUndoButton();
        Assert.Equal(2, table.Screen.MoveState.Count);

        GameData.GetData().undoOff = false;
        table.Host.Step(1);
        // One press takes back two half-moves, e4 and e5, which empties the record.
        table.Host.Click("UndoButton");
        Assert.Empty(table.Screen.MoveState);
    }
}
