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

        return DesktopOpener.Start(Launcher(fullPath), "OpenFolder");
    }

    /// <summary>The file-manager command for this OS: xdg-open, open, or explorer.</summary>
    internal static ProcessStartInfo? Launcher(string fullPath) => DesktopOpener.Command(fullPath, "explorer.exe");
}
