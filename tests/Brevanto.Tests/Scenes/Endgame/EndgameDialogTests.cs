/*
 * Drives the puzzle list dialog on a UiStage and checks its pages, its marks and the wiring of its
 * buttons. GameData supplies the current puzzle and the solved record, so a test sets these before
 * it calls Show, then steps the host and reads the entry views. The 25 views in _list are filled
 * anew for each page; puzzle indices count from 0, while the numbers shown count from 1.
 * AssertShowsPage and Solved read the visible entries for the tests.
 */
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Endgame;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Endgame;

public sealed class EndgameDialogTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(24, 1)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(299, 12)]
    public void The_list_opens_on_the_current_puzzles_page_with_that_puzzle_marked(int current, int page)
    {
        using var stage = new UiStage();
        // The index must be set before Show, which picks the page from it as index / 25 + 1 in
        // whole numbers: 24 gives page 1, 49 gives 2, 50 gives 3 and 299 gives 12.
        GameData.GetData().EndgameIndex = current;
        var dialog = EndgameDialog.Create(stage.Canvas);

        dialog.Show();
        stage.Host.Step();

        Assert.Equal(12, dialog._totalPage);
        Assert.Equal(page, dialog._page);
        Assert.Equal($"{page}/12", dialog.Page!.Value);
        AssertShowsPage(dialog, page);
        // Assert.Single fails on no match as well as on several, so exactly one entry may carry
        // the selection mark.
        var marked = Assert.Single(dialog._list, v => v.Select!.SceneObject.ActiveSelf);
        Assert.Equal(current, marked.Index);
        Assert.Equal((current + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), marked.GameNumber!.Value);
    }

    [Fact]
    public void The_page_buttons_work_only_where_there_is_a_page_to_go_to()
    {
        using var stage = new UiStage();
        var dialog = EndgameDialog.Create(stage.Canvas);
        dialog.Show();
        stage.Host.Step();

        Assert.False(dialog.PreviousButton!.Interactable);
        Assert.True(dialog.NextButton!.Interactable);
        // The button is not interactable on page 1, so the click must leave the page as it is.
        stage.Host.Click("PreviousButton");
        Assert.Equal(1, dialog._page);

        for (var page = 2; page <= 12; page++)
        {
            stage.Host.Click("NextButton");
            Assert.Equal(page, dialog._page);
            AssertShowsPage(dialog, page);
        }

        Assert.Equal("12/12", dialog.Page!.Value);
        Assert.True(dialog.PreviousButton.Interactable);
        Assert.False(dialog.NextButton.Interactable);
        stage.Host.Click("NextButton");
        Assert.Equal(12, dialog._page);

        stage.Host.Click("PreviousButton");
        Assert.Equal(11, dialog._page);
        Assert.True(dialog.NextButton.Interactable);

        // Past either end the page handlers go round; the buttons never ask for that.
        dialog.OnNext();
        // The call before went from page 11 to 12; this one wraps to page 1, and OnPrevious below
        // wraps back to 12.
        dialog.OnNext();
        Assert.Equal(1, dialog._page);
        dialog.OnPrevious();
        Assert.Equal(12, dialog._page);
    }

    [Fact]
    public void Solved_marks_follow_the_record_each_time_the_list_opens_and_it_reopens_where_it_was_left()
    {
        using var stage = new UiStage();
        var data = GameData.GetData();
        data.EndgameDoneData = "3,27,49";
        var dialog = EndgameDialog.Create(stage.Canvas);
        dialog.Show();
        stage.Host.Step();

        // Page 1 holds indices 0 to 24, so of the three solved puzzles it marks just 3, while the
        // progress text counts the whole record. 27 and 49 appear on page 2.
        Assert.Equal([3], Solved(dialog));
        Assert.Equal("Solved 3 of 300", dialog.Progress!.Value);
        stage.Host.Click("NextButton");
        Assert.Equal([27, 49], Solved(dialog));

        stage.Host.Click("EndgameOKButton");
        Assert.False(dialog.SceneObject.ActiveSelf);
        data.SetDoneEndGame(30);
        data.EndgameIndex = 30;
        // Puzzle 30 was solved and made current while the dialog was closed. 30 / 25 + 1 is page
        // 2, also the page open at closing, and the new mark shows that Show reads the record
        // again.
        dialog.Show();
        stage.Host.Step();

        Assert.Equal(2, dialog._page);
        Assert.Equal([27, 30, 49], Solved(dialog));
        Assert.Equal(30, Assert.Single(dialog._list, v => v.Select!.SceneObject.ActiveSelf).Index);
        Assert.Equal("Solved 4 of 300", dialog.Progress.Value);
    }

    [Fact]
    public void Every_control_of_the_list_names_its_handler_and_each_entry_its_own()
    {
        using var stage = new UiStage();
        var dialog = EndgameDialog.Create(stage.Canvas);
        dialog.Show();
        stage.Host.Step();

        Assert.Equal(["OnPrevious"], UiStage.HandlerNames(dialog.PreviousButton!, nameof(Button.OnClick)));
        Assert.Equal(["OnNext"], UiStage.HandlerNames(dialog.NextButton!, nameof(Button.OnClick)));
        var ok = SceneObject.Find("EndgameOKButton")!.GetComponent<Button>()!;
        Assert.Equal(["OnOKButton"], UiStage.HandlerNames(ok, nameof(Button.OnClick)));
        Assert.Equal(25, dialog._list.Distinct().Count());
        // Model is itself the first entry, so the 25 distinct views include it.
        Assert.Same(dialog.Model, dialog._list[0]);
        foreach (var view in dialog._list)
        {
            var button = view.GetComponent<Button>()!;
            Assert.Equal(["OnButton"], UiStage.HandlerNames(button, nameof(Button.OnClick)));
            // The handler name is the same for each entry, so the delegate's target is compared
            // too: a button bound to another entry's view would start the wrong puzzle.
            Assert.Same(view, Delegate(button).Target);
        }
    }

    private static void AssertShowsPage(EndgameDialog dialog, int page)
    {
        var shown = dialog._list.Where(v => v.SceneObject.ActiveSelf).ToList();
        // Page 2 starts at index 25, so it must show indices 25 to 49 under the numbers "26" to
        // "50", in list order.
        var first = (page - 1) * EndgameDialog.GamePerPage;
        Assert.Equal(Enumerable.Range(first, 25), shown.Select(v => v.Index));
        Assert.Equal(Enumerable.Range(first + 1, 25).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown.Select(v => v.GameNumber!.Value));
        Assert.All(shown, v => Assert.Equal("Puzzle " + v.GameNumber!.Value, v.Name));
    }

    /// <summary>
    /// An entry counts when both it and its solved mark are active, so a mark left on a hidden
    /// entry is ignored.
    /// </summary>
    private static int[] Solved(EndgameDialog dialog) =>
        [.. dialog._list.Where(v => v.SceneObject.ActiveSelf && v.Done!.SceneObject.ActiveSelf).Select(v => v.Index)];

    private static System.Delegate Delegate(Button button)
    {
        // A field-like event keeps its subscribers in a private field of the same name, which
        // reflection can read from outside the class. Single then throws unless exactly one
        // handler is attached.
        var field = typeof(Button).GetField(nameof(Button.OnClick), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return ((System.Delegate)field.GetValue(button)!).GetInvocationList().Single();
    }
}
