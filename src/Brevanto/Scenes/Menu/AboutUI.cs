using Brevanto.Platform;
using Brevanto.Services.Analytics;
using Brevanto.Services.Settings;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The About panel's store and social buttons. Each list of pages holds the Android page at index 0,
/// the iOS page at 1 and the desktop's (the macOS store's) at 2; the desktop build opens that one on
/// every desktop system.
/// </summary>
public sealed class AboutUI : Behaviour
{
    private const int AndroidEntry = 0;
    private const int IosEntry = 1;
    private const int DesktopEntry = 2;

    public static IReadOnlyList<string> rateLink => DeploymentSettings.Current.Links.RateLink;

    public static IReadOnlyList<string> moreLink => DeploymentSettings.Current.Links.MoreLink;

    public static string fanPage => DeploymentSettings.Current.Links.FanPage;

    public static IReadOnlyList<string> klintorLink => DeploymentSettings.Current.Links.KlintorLink;

    public static IReadOnlyList<string> pellmarLink => DeploymentSettings.Current.Links.PellmarLink;

    /// <summary>Opens the running platform's entry of <paramref name="links"/>; a missing entry opens nothing.</summary>
    public static void OpenForPlatform(IReadOnlyList<string> links)
    {
        ArgumentNullException.ThrowIfNull(links);
        var index = Application.platform switch
        {
            RuntimePlatform.Android => AndroidEntry,
            RuntimePlatform.IPhone => IosEntry,
            _ => DesktopEntry,
        };
        if (index < links.Count && !string.IsNullOrWhiteSpace(links[index]))
        {
            Application.OpenURL(links[index]);
        }
    }

    public void OnRate()
    {
        AnalyticsManager.LogEvent("about", "rate", "rate", 1);
        OpenForPlatform(rateLink);
    }

    public void OnMoreGame()
    {
        AnalyticsManager.LogEvent("about", "more game", "more game", 1);
        OpenForPlatform(moreLink);
    }

    public void OnFBPage()
    {
        AnalyticsManager.LogEvent("about", "fb", "fb", 1);
        if (!string.IsNullOrWhiteSpace(fanPage))
        {
            Application.OpenURL(fanPage);
        }
    }

    public void OnKlintor()
    {
        AnalyticsManager.LogEvent("about", "brask", "brask", 1);
        OpenForPlatform(klintorLink);
    }

    public void OnPellmar()
    {
        AnalyticsManager.LogEvent("about", "torvey", "torvey", 1);
        OpenForPlatform(pellmarLink);
    }
}
