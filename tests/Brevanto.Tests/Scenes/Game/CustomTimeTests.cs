/*
 * Exercises the dialog in which a player types minutes and an increment of their own. It is opened
 * from the two-player bar or from the opponent chooser, filled by pointer, keys or direct
 * assignment, and confirmed or escaped. An accepted control is read back from the screen, the
 * button label and the game data; a refused one must leave the dialog open with a reason and the
 * old control in force. The host is stepped between inputs so that the interface can take up each
 * one.
 */
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>A time control of the player's own, typed beside the presets in the chooser and in the two-player bar.</summary>
public sealed class CustomTimeTests
{
    [Fact]
    public void Typed_in_the_two_player_bar_by_pointer_it_becomes_the_game_control_and_is_kept_for_next_time()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);

        table.Host.Click("TwoPlayerTime custom");
        table.Host.Step(1);
        var dialog = SceneObject.FindObjectOfType<CustomTimeDialog>()!;
        Assert.True(dialog.IsShown);
        // Nothing is clicked first: the minutes field already has the focus when the dialog opens.
        table.Host.Type("7");
        table.Host.Step(1);
        table.Host.Click("CustomIncrement");
        table.Host.Step(1);
        // The increment field is not empty when it is clicked, so Backspace clears it and the 3
        // replaces its content instead of being added to it.
        table.Host.TapKey(Key.Backspace);
        table.Host.Type("3");
        table.Host.Step(1);
        table.Host.Click("CustomTimeOk");
        table.Host.Step(2);

        Assert.False(dialog.IsShown);
        Assert.Equal("7+3", table.Screen.Control.Name);
        Assert.Equal("7:00", table.Screen.me!.time!.Value);
        Assert.Equal("7+3", GameData.GetData().timeControl);
        // The custom button takes the chosen control as its label, so the player can see it beside
        // the presets.
        Assert.Equal("7+3", SceneObject.Find("TwoPlayerTime custom")!.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);

        // A second game is started without touching the bar, which shows that the control comes
        // from the stored choice.
        table.StartMode(ChessMode.TwoPlayer);
        Assert.Equal("7+3", table.Screen.Control.Name);
    }

    [Fact]
    public void Typed_in_the_chooser_by_keys_it_times_the_game_against_the_computer()
    {
        using var table = GameTable.Open();
        table.UseRecordingEngine();
        table.StartMode(ChessMode.SinglePlayer);

        table.Host.Click("TimeControl custom");
        table.Host.Step(1);
        table.Host.Type("45");
        table.Host.Step(1);
        // Tab moves from the minutes to the increment, and the typed 30 replaces what stood there
        // without a Backspace.
        table.Host.TapKey(Key.Tab);
        table.Host.Type("30");
        table.Host.Step(1);
        table.Host.TapKey(Key.Enter);
        // Enter confirms the time dialog alone; the game does not start until an opponent is
        // pressed in the chooser beneath.
        Assert.True(SceneObject.FindObjectOfType<SelectOpponentDialog>()!.IsShown, "the chooser stays for the opponent");
        table.Host.Click("NormalButton");
        table.Host.Step(2);

        Assert.Equal("45+30", table.Screen.Control.Name);
        // Both parts are kept in milliseconds: 45 minutes are 2,700,000 and 30 seconds are 30,000.
        Assert.Equal((45 * 60 * 1000L, 30_000L), (table.Screen.Control.BaseMs, table.Screen.Control.IncrementMs));
    }

    [Fact]
    public void The_custom_control_is_a_command_that_runs_only_while_a_bar_is_in_reach()
    {
        using var table = GameTable.Open();
        table.StartMode(ChessMode.TwoPlayer);
        var commands = PlayCommands.Current;
        Assert.True(commands.MayRun(CommandName.CustomTime), "before the first move the two-player bar offers it");

        // A click on the bar's button runs the command: its dialog is then in front, and a second one is refused.
        table.Host.Click("TwoPlayerTime custom");
        table.Host.Step(1);
        Assert.True(SceneObject.FindObjectOfType<CustomTimeDialog>()!.IsShown);
        Assert.False(commands.MayRun(CommandName.CustomTime), "the dialog is open already");
        // Run obeys the same condition as MayRun and reports the refusal by returning false.
        Assert.False(commands.Run(CommandName.CustomTime));
        table.Host.TapKey(Key.Escape);
        table.Host.Step(1);

        table.Play("e2e4");
        Assert.False(commands.MayRun(CommandName.CustomTime), "after the first move the bar is gone");
    }

    /// <summary>
    /// The values lie just outside the ranges, 0 and 181 for the minutes and 181 for the increment,
    /// and an empty field counts as no number. Zero is refused for the minutes but allowed for the
    /// increment.
    /// </summary>
    [Theory]
    [InlineData("0", "5", "The minutes must be a whole number from 1 to 180.")]
    [InlineData("181", "0", "The minutes must be a whole number from 1 to 180.")]
    [InlineData("", "5", "The minutes must be a whole number from 1 to 180.")]
    [InlineData("10", "181", "The increment must be a whole number of seconds from 0 to 180.")]
    public void Numbers_out_of_range_are_refused_in_words_and_the_control_stays_as_it_was(string minutes, string increment, string message)
    {
        using var table = GameTable.Open();
        GameData.GetData().timeControl = "3+2";
        table.StartMode(ChessMode.TwoPlayer);
        table.Host.Click("TwoPlayerTime custom");
        table.Host.Step(1);
        var dialog = SceneObject.FindObjectOfType<CustomTimeDialog>()!;
        // The fields are set directly, so any text can be tried, the empty one included, without
        // depending on what the dialog shows when it opens.
        dialog.minutes!.Value = minutes;
        dialog.increment!.Value = increment;

        table.Host.Click("CustomTimeOk");
        table.Host.Step(1);

        Assert.True(dialog.IsShown);
        Assert.Equal(message, dialog.problem!.Value);
        Assert.Equal("3+2", table.Screen.Control.Name);
        table.Host.TapKey(Key.Escape);
        Assert.False(dialog.IsShown);
        // Escape after a refusal stores nothing, so the next game would still start at 3+2.
        Assert.Equal("3+2", GameData.GetData().timeControl);
    }
}
