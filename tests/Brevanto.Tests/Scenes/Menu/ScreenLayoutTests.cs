/*
 * Opens the menu on a headless stage, brings up one screen or dialog after another and hands each
 * to LayoutRules.AssertWhole. WindowsInEveryLanguage feeds the two theories, one for the menu and
 * its dialogs, one for the dialogs over the game screen; the last test changes the size of a
 * window that is already running. Window size goes in when the stage opens, language and interface
 * scale right after, and a frame is stepped before the first measurement. A dialog is closed
 * before the next one opens, so the clicks depend on their order.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation.Localisation;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Leaderboard;
using Brevanto.Services.Leaderboard;
using Brevanto.Tests.Support;
using Brevanto.Tests.UI;
using Brevanto.UI;

namespace Brevanto.Tests.Scenes.Menu;

/// <summary>
/// Every screen and dialog around the game, on the landscape reference, the portrait reference and a
/// portrait-shaped desktop window, and through a resize: nothing cut off, no buttons on top of each
/// other, every caption inside its button.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// The landscape reference, the portrait reference and a portrait-shaped desktop window, in each of the
    /// game's languages, at every interface scale.
    /// </summary>
    public static TheoryData<int, int, string, int> WindowsInEveryLanguage()
    {
        // The rows are the full product of languages, three windows and scale steps, so a language
        // added to Languages.All or a step added to UiScale.Steps is covered by both theories
        // without a change here.
        var data = new TheoryData<int, int, string, int>();
        foreach (var language in Languages.All)
        {
            foreach (var (width, height) in new[] { (1200, 900), (750, 1334), (800, 1000) })
            {
                foreach (var scale in UiScale.Steps)
                {
                    data.Add(width, height, language.Code, scale);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsInEveryLanguage))]
    public void The_menu_its_panels_and_its_dialogs_are_whole_on_the_window(int width, int height, string language, int scale)
    {
        using var stage = MenuStage.Open(screen: new Vector2(width, height));
        Words.Current.Use(language);
        UiScale.Percent = scale;
        // Language and scale were changed after the stage had opened, so a frame has to run before
        // the main panel is measured with them.
        stage.Host.Step();
        var menu = MenuStage.Menu;
        LayoutRules.AssertWhole(menu.MAIN!.SceneObject, "the main panel");

        stage.Host.Click("OptionsButton");
        LayoutRules.AssertWhole(menu.optionDialog!.SceneObject, "the options");
        stage.Host.Click("OKButton");
        // Lets 0.3 seconds of game time pass after OK before the next button is clicked, as is
        // done wherever the options are closed in these tests.
        stage.Host.RunFor(0.3);

        stage.Host.Click("PolicyButton");
        LayoutRules.AssertWhole(menu.PolicyDialog!.SceneObject, "the policy");
        stage.Host.Click("PolicyCloseButton");

        menu.rateDialog!.Show(null);
        stage.Host.Step();
        LayoutRules.AssertWhole(menu.rateDialog.SceneObject, "the rating prompt");
        stage.Host.Click("RateLaterButton");

        var day = new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc);
        // Fills the board to its limit with eight-digit scores that differ and fall: 99,999,999,
        // then 99,999,998 and so on. With the long player name this makes wide rows, and the
        // separate entry of 12 ranks below them all.
        var best = Enumerable.Range(0, LeaderboardFile.Kept).Select(i => new ScoreEntry(99_999_999 - i, day)).ToList();
        LeaderboardDialog.Open(new ScoreBoard("A player with a long name", best, new ScoreEntry(12, day)));
        stage.Host.Step();
        // The dialog is opened through a static call and is not a member of the menu, so it is
        // looked up by type once a frame has run.
        var leaderboard = SceneObject.FindObjectOfType<LeaderboardDialog>()!;
        LayoutRules.AssertWhole(leaderboard.SceneObject, "the leaderboard");
        stage.Host.Click("LeaderboardClose");

        stage.Host.Click("OnlineButton");
        // Nothing here reports a connection as open, so the lobby is measured in its unconnected
        // state; LobbyLayoutTests covers the one with rooms.
        stage.Host.Step(2);
        LayoutRules.AssertWhole(menu.lobby!.SceneObject, "the lobby, not connected");
        stage.Host.Click("LobbyBackButton");

        stage.Host.Click("AboutButton");
        // The About panel is measured only after 1.5 seconds of game time, not on the frame that
        // follows the click.
        stage.Host.RunFor(1.5);
        LayoutRules.AssertWhole(menu.about!.SceneObject, "the About panel");
    }

    [Theory]
    [MemberData(nameof(WindowsInEveryLanguage))]
    public void The_dialogs_over_the_game_screen_are_whole_on_the_window(int width, int height, string language, int scale)
    {
        using var stage = MenuStage.Open(screen: new Vector2(width, height));
        Words.Current.Use(language);
        UiScale.Percent = scale;
        stage.Host.Step();
        // The dialogs below belong to UIManager.instance, which is read once the game screen has
        // been shown.
        MenuPassage.ShowGameScreen();
        var screen = UIManager.instance;

        // The callback ignores the answer, so clicking No has only to clear the dialog away for
        // the next one.
        MsgDialog.instance.Show("Do you want to exit game?", "Brevanto", _ => { });
        stage.Host.Step();
        LayoutRules.AssertWhole(MsgDialog.instance.SceneObject, "the confirmation");
        stage.Host.Click("No");

        screen.endgameDialog!.Show();
        stage.Host.Step(2);
        LayoutRules.AssertWhole(screen.endgameDialog.SceneObject, "the puzzle list");
        stage.Host.Click("EndgameOKButton");

        screen.optionDialog!.Show();
        stage.Host.Step();
        LayoutRules.AssertWhole(screen.optionDialog.SceneObject, "the options over the game");
        stage.Host.Click("OKButton");
        stage.Host.RunFor(0.3);

        // All nine opponents with the time controls under them.
        screen.selectOpponentDialog!.Show(_ => { });
        stage.Host.Step(2);
        LayoutRules.AssertWhole(screen.selectOpponentDialog.SceneObject, "the opponent chooser");
        // Closed through its own method instead of a button, so no opponent has to be picked; the
        // callback given to Show does nothing in any case.
        screen.selectOpponentDialog.Close();
        stage.Host.RunFor(0.3);

        screen.EndgameResultDialog!.Show(resolved: true);
        stage.Host.Step();
        LayoutRules.AssertWhole(screen.EndgameResultDialog.SceneObject, "the puzzle result");
    }

    [Fact]
    public void A_window_resized_from_landscape_to_portrait_and_back_keeps_the_menu_and_an_open_dialog_whole()
    {
        using var stage = MenuStage.Open();
        var menu = MenuStage.Menu;
        var single = SceneObject.Find("SinglePlayerButton")!;
        // Both later checks measure against this width. If it were 200, the button would have to
        // be wider than 140 in the portrait window and within 0.5 of 200 at the end.
        var landscapeWidth = UiLayout.ScreenRectOf(single).Width;

        stage.Host.ScreenSize = new Vector2(800, 1000);
        stage.Host.Step();
        LayoutRules.AssertWhole(menu.MAIN!.SceneObject, "the main panel after a resize");
        // The portrait reference is narrower: the same button is drawn larger than 0.625 of its landscape width.
        Assert.True(UiLayout.ScreenRectOf(single).Width > landscapeWidth * 0.7f);

        // The options, hidden through the first resize and open through the second.
        stage.Host.Click("OptionsButton");
        LayoutRules.AssertWhole(menu.optionDialog!.SceneObject, "the options opened after a resize");
        // The window changes while the options are open, so the dialog has to follow the new shape
        // in place, without being shown again.
        stage.Host.ScreenSize = new Vector2(1200, 900);
        stage.Host.Step();
        LayoutRules.AssertWhole(menu.optionDialog.SceneObject, "the options through a resize");
        stage.Host.Click("OKButton");
        stage.Host.RunFor(0.3);
        LayoutRules.AssertWhole(menu.MAIN.SceneObject, "the main panel resized back");
        // Holds only while the stage's default window gives the button the same width as 1200 by
        // 900 does; a change of that default would break this line and not the layout.
        Assert.Equal(landscapeWidth, UiLayout.ScreenRectOf(single).Width, 0.5f);
    }
}
