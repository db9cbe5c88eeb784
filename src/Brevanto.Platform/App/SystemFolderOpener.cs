using System.Diagnostics;

namespace Brevanto.Platform;

/// <summary>
/// Hands a folder to the desktop's file manager as a single argument, never through a shell, so
/// characters in the path stay data.
/// </summary>
public sealed class SystemFolderOpener : IFolderOpener
{
    public bool Open(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        if (!Directory.Exists(fullPath))
        {
            return false;
        }

        var psi = Launcher(fullPath);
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
            Log.Info("OpenFolder failed: " + e.Message);
            return false;
        }
    }

    /// <summary>The file-manager command for this OS: xdg-open, open, or explorer.</summary>
    internal static ProcessStartInfo? Launcher(string fullPath)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("explorer.exe");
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

        psi.ArgumentList.Add(fullPath);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }
}
