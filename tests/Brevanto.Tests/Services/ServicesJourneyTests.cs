/*
 * Plays the game from its menu by clicking named buttons, then checks what the services leave
 * behind: analytics lines, opened addresses, the leaderboard dialog and the UI map. Start
 * configures a host on the test's temporary folder, loads the game scene and steps two frames. The
 * steps and runs between clicks let dialogs and screens change before the next button is looked
 * for. Within one test, a second Start on the same folder sees what the first run stored.
 */
using System.Text.Json;
using Brevanto.Platform;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Leaderboard;
using Brevanto.Services.Analytics;
using Brevanto.Services.Leaderboard;
using Brevanto.Services.Settings;
using Brevanto.Tests.Services.Analytics;

namespace Brevanto.Tests.Services;

/// <summary>The game as it starts, with the desktop's services bound by the composition root, driven through the menu by clicks.</summary>
public sealed class ServicesJourneyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case begins with an
    /// empty folder of its own.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The number is the platform's position in the per-platform link lists, for example
    /// RateLink[4] on LinuxDesktop and RateLink[0] on Android. FanPage is a single address and
    /// takes no index.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, 4)]
    [InlineData(RuntimePlatform.WindowsDesktop, 3)]
    [InlineData(RuntimePlatform.Android, 0)]
    [InlineData(RuntimePlatform.IPhone, 1)]
    public void The_menu_and_about_buttons_reach_the_analytics_file_and_open_the_platforms_pages(RuntimePlatform platform, int index)
    {
        using var host = Start(platform);

        host.Click("LeaderboardButton");
        host.Step(2);
        host.Click("LeaderboardClose");
        host.Click("AboutButton");
        host.RunFor(2);
        // The click order matters, because the events and the opened addresses are both compared
        // as ordered sequences below.
        foreach (var button in new[] { "RateLinkButton", "MoreGamesButton", "FanPageButton", "KlintorButton", "PellmarButton" })
        {
            host.Click(button);
        }

        host.Click("AboutBackButton");
        host.RunFor(2);
        host.Click("TwoPlayerButton");
        host.RunFor(3);

        // The events carry texts of their own, not the button names: the click on KlintorButton is
        // expected as "brask" and the one on PellmarButton as "torvey".
        Assert.Equal(
            [
                ("etc", "leaderboard", "leaderboard", 1L),
                ("etc", "about", "about", 1L),
                ("about", "rate", "rate", 1L),
                ("about", "more game", "more game", 1L),
                ("about", "fb", "fb", 1L),
                ("about", "brask", "brask", 1L),
                ("about", "torvey", "torvey", 1L),
                ("game_mode", "1 vs 1", "1 vs 1", 1L),
            ],
            AnalyticsLines.Events(folder.File(AnalyticsFile.FileName)));
        var links = DeploymentSettings.Current.Links;
        Assert.Equal(
            [links.RateLink[index], links.MoreLink[index], links.FanPage, links.KlintorLink[index], links.PellmarLink[index]],
            host.Urls.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void The_mode_options_and_back_buttons_reach_the_analytics_file_from_their_clicks()
    {
        using var host = Start(RuntimePlatform.LinuxDesktop);

        host.Click("OptionsButton");
        host.Step(2);
        host.Click("OKButton");
        host.RunFor(1);
        host.Click("SinglePlayerButton");
        host.RunFor(3);
        host.Click("EasyButton");
        host.RunFor(2);
        host.Click("BackButton");
        host.Step(2);
        host.Click("Yes");
        host.RunFor(3);
        host.Click("EndgameButton");
        host.RunFor(3);

        var events = AnalyticsLines.Events(folder.File(AnalyticsFile.FileName));
        var wanted = new[]
        {
            ("etc", "option", "option", 1L),
            ("game_mode", "single_player", "single", 1L),
            ("game", "play level 1", "play", 1L),
            ("game", "back button", "button", 1L),
            ("game_mode", "endgame", "endgame", 1L),
        };
        // Filtering to the wanted events lets others appear in the file, while a wanted one that
        // is missing, repeated or out of order still fails the comparison.
        Assert.Equal(wanted, events.Where(e => wanted.Contains(e)));
    }

    [Fact]
    public void After_wins_the_leaderboard_dialog_shows_the_ten_best_with_the_latest_marked_and_is_in_the_ui_map()
    {
        var map = folder.File("ui-map.json");
        using var host = Start(RuntimePlatform.LinuxDesktop, map);
        // Twelve totals for ten places: 10 and 5 drop out. As 5 is also the last one submitted,
        // the latest score lies outside the ten and must appear on the separate line, with no row
        // marked.
        long[] totals = [40, 10, 90, 30, 70, 20, 110, 60, 50, 80, 100, 5];
        foreach (var total in totals)
        {
            LeaderboardManager.SubmitScore(total);
        }

        host.Click("LeaderboardButton");
        host.Step(2);

        var dialog = SceneObject.FindObjectOfType<LeaderboardDialog>()!;
        var shown = dialog.rows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.Value).ToList();
        Assert.Equal([110L, 100, 90, 80, 70, 60, 50, 40, 30, 20], dialog.Board!.Best.Select(e => e.Score));
        Assert.Equal(10, shown.Count);
        Assert.DoesNotContain(shown, r => r.EndsWith(LeaderboardDialog.LatestMark, StringComparison.Ordinal));
        Assert.True(dialog.latest!.SceneObject.ActiveInHierarchy);
        // The spaces around the 5 keep a score such as 50 from matching.
        Assert.Contains(" 5 ", dialog.latest.Value, StringComparison.Ordinal);
        // The computer's account name (often "root") is nobody's to show: the player has a name of the game's own.
        Assert.Equal(Brevanto.Services.Leaderboard.DesktopGamesService.DefaultPlayerName, dialog.player!.Value);

        // The map is read while the dialog is still open, so its close button and score rows are
        // among the elements.
        var elements = JsonDocument.Parse(File.ReadAllText(map)).RootElement.GetProperty("elements").EnumerateArray().ToList();
        var close = Assert.Single(elements, e => e.GetProperty("name").GetString() == "LeaderboardClose");
        Assert.Equal("OnClose", close.GetProperty("action").GetString());
        Assert.Contains(elements, e => e.GetProperty("name").GetString() == "Score 1" && e.GetProperty("text").GetString()!.Contains("110", StringComparison.Ordinal));

        host.Click("LeaderboardClose");
        // 120 goes to the top of the board, so the latest score now has a row: row 1 carries the
        // mark and the separate line is hidden.
        LeaderboardManager.SubmitScore(120);
        host.Click("LeaderboardButton");
        host.Step(2);
        Assert.Equal(dialog.rows[0].Value, LeaderboardDialog.RowText(1, dialog.Board.Best[0]) + LeaderboardDialog.LatestMark);
        Assert.False(dialog.latest.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_scores_are_kept_in_the_data_folder_for_the_next_run()
    {
        // The first host is disposed before the second starts, so the scores shown later must have
        // come back from the folder.
        using (var first = Start(RuntimePlatform.LinuxDesktop))
        {
            LeaderboardManager.SubmitScore(30);
            LeaderboardManager.SubmitScore(12);
        }

        using var host = Start(RuntimePlatform.LinuxDesktop);
        host.Click("LeaderboardButton");
        host.Step(2);

        var board = SceneObject.FindObjectOfType<LeaderboardDialog>()!.Board!;
        Assert.Equal([30L, 12], board.Best.Select(e => e.Score));
        // A negative LatestIndex gives -1 instead of an index out of range, so the test would fail
        // on a readable value. Here the latest score, 12, must be found at its place among the
        // best.
        Assert.Equal(12, board.LatestIndex >= 0 ? board.Best[board.LatestIndex].Score : -1);
    }

    private HeadlessHost Start(RuntimePlatform platform, string? uiMap = null)
    {
        // Callback errors are rethrown so that a failing click handler fails the test. Configure
        // runs before the scene loads, so the services are bound when its objects start.
        var host = new HeadlessHost(new GameHostOptions { DataFolder = folder.Path, RethrowCallbackErrors = true, RandomSeed = 1, Platform = platform, UiMapPath = uiMap });
        GameSetup.Configure(host);
        SceneManager.Load(GameScene.Name);
        host.Step(2);
        return host;
    }
}
