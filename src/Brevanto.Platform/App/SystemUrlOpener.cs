using System.Diagnostics;

namespace Brevanto.Platform;

/// <summary>
/// Hands an address to the desktop's browser launcher as a single argument, never through a shell,
/// so characters in the address stay data. The address rule of <see cref="Application.OpenURL"/> is
/// applied again here, because this is where a command starts.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Application.TryParseWebAddress(url.OriginalString, out var checkedUrl))
        {
            Log.Info("OpenURL refused a non-http(s) address");
            return false;
        }

        // AbsoluteUri is percent-escaped: no spaces or quotes reach the launcher.
        return DesktopOpener.Start(Launcher(checkedUrl.AbsoluteUri), "OpenURL");
    }

    /// <summary>The launcher command for this OS: xdg-open, open, or rundll32's URL handler.</summary>
    internal static ProcessStartInfo? Launcher(string absoluteUrl) =>
        DesktopOpener.Command(absoluteUrl, "rundll32.exe", "url.dll,FileProtocolHandler");
}
