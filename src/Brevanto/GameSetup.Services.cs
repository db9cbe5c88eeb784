using Brevanto.Platform;
using Brevanto.Scenes.Leaderboard;
using Brevanto.Services.Ads;
using Brevanto.Services.Analytics;
using Brevanto.Services.Leaderboard;
using Brevanto.Services.Settings;

namespace Brevanto;

public static partial class GameSetup
{
    /// <summary>
    /// The desktop's platform services: no ads, usage events in a file of the data folder (unless the
    /// settings turn it off, or the store has no folder), the local player's leaderboard shown in the
    /// game's dialog; and the services' scene objects in every scene that is loaded.
    /// </summary>
    private static void BindDesktopServices(GameHost host, DeploymentSettings settings)
    {
        var folder = host.Preferences.Folder;
        AdNetworks.Current = new DesktopAdNetwork();
        AnalyticsManager.Sink = settings.Analytics.Enabled && folder is not null ? new AnalyticsFile(folder) : NullAnalyticsSink.Instance;
        GamesServices.Current = new DesktopGamesService(new LeaderboardFile(folder), DesktopGamesService.DefaultPlayerName, LeaderboardDialog.Open);
        SceneManager.sceneLoaded += AddServiceObjects;
    }

    private static void AddServiceObjects(LoadedScene scene)
    {
        Add<AdManager>("AdManager");
        Add<AnalyticsManager>("AnalyticsManager");
        Add<LeaderboardManager>("LeaderboardManager");

        static void Add<T>(string name)
            where T : Behaviour, new()
        {
            if (SceneObject.FindObjectOfType<T>(includeInactive: true) is null)
            {
                new SceneObject(name).AddComponent<T>();
            }
        }
    }
}
