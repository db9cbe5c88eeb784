using Brevanto.Platform;

namespace Brevanto.Services.Links;

/// <summary>
/// Picks a platform's page from a link list (Android at index 0, iOS at 1, macOS at 2) and opens it.
/// Every desktop system takes the macOS page, as the desktop build is the macOS player everywhere.
/// </summary>
public static class StoreLinks
{
    /// <summary>The index of <paramref name="platform"/>'s page; -1 for a platform without one.</summary>
    public static int IndexOf(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => 0,
        RuntimePlatform.IPhone => 1,
        RuntimePlatform.MacDesktop or RuntimePlatform.LinuxDesktop or RuntimePlatform.WindowsDesktop => 2,
        _ => -1,
    };

    /// <summary>The running platform's page of <paramref name="links"/>, or null when the list has none for it.</summary>
    public static string? ForPlatform(IReadOnlyList<string> links, RuntimePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(links);
        var index = IndexOf(platform);
        return index >= 0 && index < links.Count && links[index].Length > 0 ? links[index] : null;
    }

    /// <summary>Opens the running platform's page in the system browser; false when there is none or it is not http(s).</summary>
    public static bool Open(IReadOnlyList<string> links) =>
        ForPlatform(links, Application.platform) is { } url && Application.OpenURL(url);
}
