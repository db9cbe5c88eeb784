/*
 * Drives the menu's panels and dialogs by clicks and the Escape key on a MenuStage. Panel
 * positions come from the rectangles' left offsets and the open panels from the menu's stackUI,
 * where the main panel always stays at the bottom. Further tests read the recorded service calls,
 * and the UI map written to disk, to see that each button is wired to its handler.
 */
using System.Text.Json;
using Brevanto.Platform;
using Brevanto.Scenes.Menu;

namespace Brevanto.Tests.Scenes.Menu;

/// <summary>The menu's sliding panels, its back rule per platform, and the buttons that open the options, the leaderboard and the policy.</summary>
public sealed class MenuPanelTests
{
    [Fact]
    public void About_slides_the_main_panel_out_and_the_about_panel_in_and_back_returns_both_to_where_they_started()
    {
        using var stage = MenuStage.Open();
        var menu = MenuStage.Menu;
        var main = Widgets(menu.MAIN!);
        var about = Widgets(menu.about!);
        // The left offset measures the slide: at rest the main panel is at 0 and the About panel
        // waits one SlideDistance to the right.
        Assert.Equal((0f, UIMenu.SlideDistance), (main.OffsetMin.X, about.OffsetMin.X));

        stage.Host.Click("AboutButton");
        stage.Host.Step(6);
        // A few frames in, the panel must be strictly between its two ends, which a jump straight
        // to the target would fail.
        Assert.InRange(main.OffsetMin.X, -UIMenu.SlideDistance + 1, -1);
        // Long enough for the slide to end; the offsets are then compared within one unit.
        stage.Host.RunFor(1.5);
        Assert.Equal(-UIMenu.SlideDistance, main.OffsetMin.X, 1f);
        Assert.Equal(0f, about.OffsetMin.X, 1f);
        Assert.Equal(2, menu.stackUI.Count);
        Assert.Contains(("etc", "about", "about", 1L), stage.Events.Events);

        stage.Host.Click("AboutBackButton");
        stage.Host.RunFor(1.5);
        Assert.Equal(0f, main.OffsetMin.X, 1f);
        Assert.Equal(UIMenu.SlideDistance, about.OffsetMin.X, 1f);
        // Going back removes the About panel from the stack and leaves the main one, so the same
        // step can be repeated from a known state.
        Assert.Same(menu.MAIN, Assert.Single(menu.stackUI));
        Assert.False(stage.Host.QuitRequested);
    }

    /// <summary>
    /// Escape is pressed twice. The first press takes the About panel off the stack; the second
    /// finds only the main panel, where the platform decides between quitting and doing nothing.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, false)]
    [InlineData(RuntimePlatform.WindowsDesktop, false)]
    [InlineData(RuntimePlatform.MacDesktop, false)]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhone, true)]
    public void Back_on_the_main_panel_quits_on_a_phone_and_does_nothing_on_a_desktop(RuntimePlatform platform, bool quits)
    {
        using var stage = MenuStage.Open(platform: platform);
        var menu = MenuStage.Menu;

        // From the About panel back only slides home, on every platform; the key acts as the button.
        stage.Host.Click("AboutButton");
        stage.Host.TapKey(Key.Escape);
        Assert.False(stage.Host.QuitRequested);
        Assert.Single(menu.stackUI);

        stage.Host.TapKey(Key.Escape);
        Assert.Equal(quits, stage.Host.QuitRequested);
        // The main panel is not popped even when the game quits, so the stack does not run empty.
        Assert.Single(menu.stackUI);
    }

    /// <summary>
    /// Closes the dialog once by Escape and once by its button, and uses the single-player button
    /// as a probe for whether the menu can be reached.
    /// </summary>
    [Fact]
    public void The_policy_dialog_covers_the_menu_until_it_is_closed()
    {
        using var stage = MenuStage.Open();

        stage.Host.Click("PolicyButton");
        Assert.True(MenuStage.Shown(PolicyDialog.ObjectName));
        Assert.Contains("this device", MenuStage.Menu.PolicyDialog!.AndroidPolicy!.Value, StringComparison.Ordinal);
        // Online play sends the name, a password proof and the moves: the policy must not say the game sends nothing.
        Assert.Contains("player name, a proof that you know your password", MenuStage.Menu.PolicyDialog.AndroidPolicy.Value, StringComparison.Ordinal);
        // The host refuses to click a button that the dialog covers, and reports that by throwing.
        Assert.Throws<InvalidOperationException>(() => stage.Host.Click("SinglePlayerButton"));
        // Back while a dialog is open closes the dialog and leaves the menu as it is.
        stage.Host.TapKey(Key.Escape);
        stage.Host.RunFor(0.2);
        Assert.Single(MenuStage.Menu.stackUI);
        Assert.False(MenuStage.Shown(PolicyDialog.ObjectName));
        Assert.False(stage.Host.QuitRequested);

        stage.Host.Click("PolicyButton");
        stage.Host.Click("PolicyCloseButton");
        Assert.False(MenuStage.Shown(PolicyDialog.ObjectName));
        // The same click that threw above now works and starts the switch, so the earlier refusal
        // was due to the dialog and not to the button.
        stage.Host.Click("SinglePlayerButton");
        Assert.True(MenuStage.Loader.isSwitching);
    }

    [Fact]
    public void The_leaderboard_and_options_buttons_reach_their_services_and_say_so_to_analytics()
    {
        using var stage = MenuStage.Open();

        stage.Host.Click("LeaderboardButton");
        stage.Host.Click("OptionsButton");

        Assert.Equal(1, stage.Leaderboard.ShowCount);
        // Opening the leaderboard from the menu must show it without submitting a score.
        Assert.Empty(stage.Leaderboard.Scores);
        Assert.True(MenuStage.Menu.optionDialog!.SceneObject.ActiveSelf);
        // The whole event list is compared, so an extra event or another order fails too.
        Assert.Equal([("etc", "leaderboard", "leaderboard", 1L), ("etc", "option", "option", 1L)], stage.Events.Events);
    }

    [Fact]
    public void Every_menu_control_is_in_the_ui_map_with_its_handler_and_the_about_panels_once_it_is_shown()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-menu-map-").FullName;
        var path = Path.Combine(folder, "map.json");
        try
        {
            using var stage = MenuStage.Open(uiMapPath: path);
            stage.Host.Step(2);
            // The map is read once per panel, as the file describes the screen at the time it was
            // written. The second reading waits for the slide to finish, because OnScreen depends
            // on where the buttons have come to rest.
            var main = Actions(path);
            stage.Host.Click("AboutButton");
            stage.Host.RunFor(1.5);
            var about = Actions(path);

            // Dictionaries are compared whole: a new menu button has to be added here with its
            // handler name, and a removed one taken out.
            Assert.Equal(
                new Dictionary<string, string>
                {
                    ["SinglePlayerButton"] = "OnSinglePlay",
                    ["TwoPlayerButton"] = "On1vs1Play",
                    ["EndgameButton"] = "OnEndgame",
                    ["HandicapButton"] = "OnHandicap",
                    ["OnlineButton"] = "OnOnlinePlay",
                    ["SetUpPositionButton"] = "OnSetUpPosition",
                    ["OptionsButton"] = "OnOptionButton",
                    ["LeaderboardButton"] = "OnLeaderboard",
                    ["AboutButton"] = "OnAbout",
                    ["PolicyButton"] = "OnPolicyDialog",
                },
                main.Where(p => p.Value.OnScreen).ToDictionary(p => p.Key, p => p.Value.Action));
            Assert.Equal(
                new Dictionary<string, string>
                {
                    ["RateLinkButton"] = "OnRate",
                    ["MoreGamesButton"] = "OnMoreGame",
                    ["FanPageButton"] = "OnFBPage",
                    ["KlintorButton"] = "OnKlintor",
                    ["PellmarButton"] = "OnPellmar",
                    ["AboutBackButton"] = "OnBackButton",
                },
                about.Where(p => p.Value.OnScreen).ToDictionary(p => p.Key, p => p.Value.Action));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static RectTransform Widgets(Component panel) => panel.GetComponent<RectTransform>()!;

    /// <summary>The map's buttons by name: their action and whether their rectangle lies inside the 1200×900 window.</summary>
    private static Dictionary<string, (string Action, bool OnScreen)> Actions(string path)
    {
        using var map = JsonDocument.Parse(File.ReadAllText(path));
        var result = new Dictionary<string, (string, bool)>();
        foreach (var e in map.RootElement.GetProperty("elements").EnumerateArray())
        {
            // Elements of other kinds are passed over before their action is read, so they need
            // not have one.
            if (e.GetProperty("kind").GetString() != "button")
            {
                continue;
            }

            // The rectangle holds x first and width third. Panels slide sideways, so the
            // horizontal extent decides: x = 1100 with width 200 ends at 1300, beyond 1200, and
            // counts as off screen.
            var rect = e.GetProperty("rect");
            var x = rect[0].GetSingle();
            var w = rect[2].GetSingle();
            result[e.GetProperty("name").GetString()!] = (e.GetProperty("action").GetString()!, x >= 0 && x + w <= 1200);
        }

        return result;
    }
}
