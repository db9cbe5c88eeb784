/*
 * Checks the yes/no dialog: its answers, its hold on input and the wiring of its buttons. The
 * tests create the dialog on a UiStage; those that ask a question call Show with a callback, then
 * click a button by name and look at which answers arrived. Answering closes the dialog, and the
 * same object can then be shown again.
 */
using Brevanto.Platform;
using Brevanto.Tests.Support;
using Brevanto.UI;

namespace Brevanto.Tests.UI;

public sealed class MsgDialogTests
{
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void Each_answer_reaches_the_callback_once_and_closes_the_dialog(string button, bool expected)
    {
        using var stage = new UiStage();
        var dialog = MsgDialog.Create(stage.Canvas);
        stage.Host.Step();
        var answers = new List<bool>();

        dialog.Show("Do you want to exit game?", "Brevanto", answers.Add);
        stage.Host.Step();
        Assert.Equal("Brevanto", dialog.title!.Value);
        Assert.Equal("Do you want to exit game?", dialog.content!.Value);

        stage.Host.Click(button);
        // A second press of either answer after the first must not answer again.
        dialog.OnYes();
        dialog.OnNo();

        // Comparing the whole list checks the count as well as the value, so a repeated answer
        // fails too.
        Assert.Equal([expected], answers);
        Assert.Null(SceneObject.Find(MsgDialog.ObjectName));
    }

    [Fact]
    public void While_shown_nothing_behind_it_can_be_touched()
    {
        using var stage = new UiStage();
        var behind = stage.ButtonBehind();
        var clicks = 0;
        behind.OnClick += () => clicks++;
        var dialog = MsgDialog.Create(stage.Canvas);
        stage.Host.Step();

        dialog.Show("Do you want to restart game?", "Restart", _ => { });
        stage.Host.Click(20, 20);
        // The button fills the screen, so this throws only if the dialog leaves no point of it
        // open to a click.
        Assert.Throws<InvalidOperationException>(() => stage.Host.ClickPointOf(behind.SceneObject));
        Assert.Equal(0, clicks);

        stage.Host.Click("No");
        stage.Host.Click(20, 20);
        // Exactly one click: neither the blocked one nor the press on "No" may reach the button.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_callback_that_asks_again_leaves_its_new_question_open()
    {
        using var stage = new UiStage();
        var dialog = MsgDialog.Create(stage.Canvas);
        stage.Host.Step();
        var second = new List<bool>();

        // The second Show runs inside the first answer's callback, so closing the first question
        // must not hide the second or drop its callback.
        dialog.Show("Do you want to exit game?", "Brevanto", _ => dialog.Show("Do you want to restart game?", "Restart", second.Add));
        stage.Host.Click("Yes");

        Assert.Equal("Restart", dialog.title!.Value);
        stage.Host.Click("No");
        Assert.Equal([false], second);
    }

    [Fact]
    public void The_answers_are_wired_to_named_handlers_the_window_map_reports()
    {
        using var stage = new UiStage();
        MsgDialog.Create(stage.Canvas);

        // The dialog has not been shown, so the lookup must include inactive objects. HandlerNames
        // finds the event's private field by reflection, and renaming a handler changes the
        // result.
        Assert.Equal(["OnYes"], UiStage.HandlerNames(SceneObject.FindIncludingInactive("Yes")!.GetComponent<Button>()!, nameof(Button.OnClick)));
        Assert.Equal(["OnNo"], UiStage.HandlerNames(SceneObject.FindIncludingInactive("No")!.GetComponent<Button>()!, nameof(Button.OnClick)));
    }
}
