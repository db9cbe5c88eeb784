namespace Brevanto.Platform;

/// <summary>Where the game keeps its files for the current user.</summary>
public static class DataFolder
{
    /// <summary>
    /// The per-user data folder: <c>$XDG_DATA_HOME/brevanto</c> or <c>~/.local/share/brevanto</c> on Linux,
    /// <c>%APPDATA%\Brevanto</c> on Windows, <c>~/Library/Application Support/Brevanto</c> on macOS.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brevanto");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Brevanto");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "brevanto");
    }
}
