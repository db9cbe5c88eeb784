namespace Brevanto.Platform;

/// <summary>Application services of the current world: platform, screen, quitting, browser, device.</summary>
public static class Application
{
    /// <summary>Where the game runs (settable by hosts and tests).</summary>
    public static RuntimePlatform platform
    {
        get => World.Current.Services.Platform;
        set => World.Current.Services.Platform = value;
    }

    /// <summary>True on Android and iOS.</summary>
    public static bool IsMobile => platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>Screen width in pixels.</summary>
    public static int screenWidth => (int)World.Current.ScreenSize.X;

    /// <summary>Screen height in pixels.</summary>
    public static int screenHeight => (int)World.Current.ScreenSize.Y;

    /// <summary>Keep the screen from dimming or sleeping.</summary>
    public static bool KeepAwake
    {
        get => World.Current.Services.KeepAwake;
        set
        {
            var w = World.Current;
            w.Services.KeepAwake = value;
            w.Host?.KeepAwakeChanged(value);
        }
    }

    /// <summary>Frames per second the host aims for (−1: the host's default).</summary>
    public static int targetFrameRate
    {
        get => World.Current.Services.TargetFrameRate;
        set
        {
            var w = World.Current;
            w.Services.TargetFrameRate = value;
            w.Host?.TargetFrameRateChanged(value);
        }
    }

    /// <summary>Asks the host to stop after this frame; behaviours get <c>OnApplicationQuit</c> first.</summary>
    public static void Quit() => World.Current.Host?.RequestQuit();

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (other schemes,
    /// relative or malformed addresses) is refused and returns false.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Log.Info("OpenURL refused a non-http(s) address");
            return false;
        }

        return World.Current.Services.UrlOpener.Open(uri);
    }

    /// <summary>
    /// Shows a folder inside the data folder (where the preference store lives) in the system's file
    /// manager. A path outside it, one that is not an existing folder, or a store kept in memory is
    /// refused and returns false.
    /// </summary>
    public static bool OpenFolder(string? path)
    {
        if (!TryDataSubfolder(path, out var full))
        {
            Log.Info("OpenFolder refused a path outside the data folder");
            return false;
        }

        return World.Current.Services.FolderOpener.Open(full);
    }

    /// <summary>Whether <paramref name="path"/> names an existing folder in the data folder (or the data folder itself); its full path.</summary>
    public static bool TryDataSubfolder(string? path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        var root = World.Current.Services.Prefs.Folder;
        if (root is null || string.IsNullOrWhiteSpace(path) || path.Any(char.IsControl))
        {
            return false;
        }

        try
        {
            var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            var inside = string.Equals(full, rootFull, comparison)
                || full.StartsWith(rootFull + Path.DirectorySeparatorChar, comparison);
            if (!inside || !Directory.Exists(full))
            {
                return false;
            }

            // A link inside the data folder could lead anywhere; only real folders are shown.
            if (new DirectoryInfo(full).LinkTarget is not null)
            {
                return false;
            }

            fullPath = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http/https address with a host.</summary>
    public static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>A short vibration; on the desktop the window host shakes the view briefly.</summary>
    /// <summary>The host's text clipboard (the system's in a window, one in memory headless).</summary>
    public static IClipboard Clipboard => World.Current.Services.Clipboard;

    /// <summary>The languages the system asks for, most wanted first (see <see cref="GameHostOptions.SystemLanguages"/>).</summary>
    public static IReadOnlyList<string> SystemLanguages => World.Current.Host?.Options.SystemLanguages ?? [];

    public static void Vibrate() => World.Current.Host?.Vibrate();

    /// <summary>Asks the runtime to collect garbage now (a quiet moment, such as a scene change).</summary>
    public static void RequestGarbageCollection()
    {
        World.Current.Services.GarbageCollectionRequests++;
        GC.Collect();
    }

    /// <summary>A random integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>) from the host's seedable source.</summary>
    public static int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : World.Current.Services.Random.Next(minInclusive, maxExclusive);

    /// <summary>A random float in [0, 1) from the host's source.</summary>
    public static float RandomValue() => World.Current.Services.Random.NextSingle();
}
