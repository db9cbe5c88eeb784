using System.Diagnostics;

namespace Brevanto.Platform;

/// <summary>
/// Starts the desktop's own opener (xdg-open, open, or the Windows handler) on one argument, never
/// through a shell, so characters in an address or a path stay data. The browser and the file manager
/// both go through here.
/// </summary>
internal static class DesktopOpener
{
    /// <summary>The command for this OS, <paramref name="windows"/> (program and leading arguments) on Windows; none elsewhere.</summary>
    public static ProcessStartInfo? Command(string argument, params string[] windows)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(windows[0]);
            foreach (var leading in windows.Skip(1))
            {
                psi.ArgumentList.Add(leading);
            }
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

        psi.ArgumentList.Add(argument);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    /// <summary>Starts <paramref name="psi"/>; false (and a log line naming <paramref name="what"/>) when it cannot start.</summary>
    public static bool Start(ProcessStartInfo? psi, string what)
    {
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
            Log.Info(what + " failed: " + e.Message);
            return false;
        }
    }
}
