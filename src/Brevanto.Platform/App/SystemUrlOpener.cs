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
        var psi = Launcher(checkedUrl.AbsoluteUri);
        if (psi is null)
        {
            return false;
        }

        try
        {
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info("OpenURL failed: " + e.Message);
            return false;
        }
    }

    /// <summary>The launcher command for this OS: xdg-open, open, or rundll32's URL handler.</summary>
    internal static ProcessStartInfo? Launcher(string absoluteUrl)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi = new ProcessStartInfo("open");
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            psi = new ProcessStartInfo("xdg-open");
        }
        else
        {
            return null;
        }

        psi.ArgumentList.Add(absoluteUrl);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = false;
        psi.CreateNoWindow = true;
        return psi;
    }
}
