using Brevanto.Platform;
using Brevanto.Services.Analytics;
using Brevanto.Services.Settings;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The About panel's store and social buttons. Each list of pages holds one page per system, in the
/// order of <see cref="LinkSettings"/>: Android, iOS, macOS, Windows, Linux. A page that cannot be
/// opened (no browser launcher on this machine) is said so on screen.
/// </summary>
public sealed class AboutUI : Behaviour
{
    public const string NoBrowserMessage = "No web browser could be opened for";

    /// <summary>The line under the links, which tells of a page that could not be opened.</summary>
    public Text? note;

    private const int AndroidEntry = 0;
    private const int IosEntry = 1;
    private const int MacEntry = 2;
    private const int WindowsEntry = 3;
    private const int LinuxEntry = 4;

    public static IReadOnlyList<string> rateLink => DeploymentSettings.Current.Links.RateLink;

    public static IReadOnlyList<string> moreLink => DeploymentSettings.Current.Links.MoreLink;

    public static string fanPage => DeploymentSettings.Current.Links.FanPage;

    public static IReadOnlyList<string> klintorLink => DeploymentSettings.Current.Links.KlintorLink;

    public static IReadOnlyList<string> pellmarLink => DeploymentSettings.Current.Links.PellmarLink;

    /// <summary>
    /// Opens the running platform's entry of <paramref name="links"/>; a missing entry opens nothing.
    /// Returns the text to show when the page could not be opened, or null.
    /// </summary>
    public static string? OpenForPlatform(IReadOnlyList<string> links)
    {
        ArgumentNullException.ThrowIfNull(links);
        var index = Application.platform switch
        {
            RuntimePlatform.Android => AndroidEntry,
            RuntimePlatform.IPhone => IosEntry,
            RuntimePlatform.WindowsDesktop => WindowsEntry,
            RuntimePlatform.LinuxDesktop => LinuxEntry,
            _ => MacEntry,
        };
        return index < links.Count && !string.IsNullOrWhiteSpace(links[index]) ? Open(links[index]) : null;
    }

    private static string? Open(string url) => Application.OpenURL(url) ? null : NoBrowserMessage + " " + url;

    private void Say(string? failure)
    {
        if (failure is not null && note is not null)
        {
            note.Value = failure;
        }
    }

    public void OnRate()
    {
        AnalyticsManager.LogEvent("about", "rate", "rate", 1);
        Say(OpenForPlatform(rateLink));
    }

    public void OnMoreGame()
    {
        AnalyticsManager.LogEvent("about", "more game", "more game", 1);
        Say(OpenForPlatform(moreLink));
    }

    public void OnFBPage()
    {
        AnalyticsManager.LogEvent("about", "fb", "fb", 1);
        if (!string.IsNullOrWhiteSpace(fanPage))
        {
            Say(Open(fanPage));
        }
    }

    public void OnKlintor()
    {
        AnalyticsManager.LogEvent("about", "brask", "brask", 1);
        Say(OpenForPlatform(klintorLink));
    }

    public void OnPellmar()
    {
        AnalyticsManager.LogEvent("about", "torvey", "torvey", 1);
        Say(OpenForPlatform(pellmarLink));
    }
}
