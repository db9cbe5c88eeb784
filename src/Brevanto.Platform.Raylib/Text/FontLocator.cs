using System.Diagnostics;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Finds a TrueType font on the system: the preferred families by their usual file names in the
/// usual font folders first, then whatever <c>fc-match</c> resolves the family names to.
/// Returns null when nothing usable is found, in which case the host draws with Raylib's built-in font.
/// </summary>
public static class FontLocator
{
    /// <summary>File names of the preferred families, best first. Raylib loads .ttf and .otf only (no .ttc collections).</summary>
    public static readonly IReadOnlyList<string> PreferredFiles =
    [
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "segoeui.ttf",
        "Helvetica.ttf",
        "Arial.ttf",
        "arial.ttf",
    ];

    /// <summary>Bold faces of the same families, in the same order.</summary>
    public static readonly IReadOnlyList<string> PreferredBoldFiles =
    [
        "DejaVuSans-Bold.ttf",
        "LiberationSans-Bold.ttf",
        "NotoSans-Bold.ttf",
        "segoeuib.ttf",
        "Helvetica-Bold.ttf",
        "Arial Bold.ttf",
        "arialbd.ttf",
    ];

    /// <summary>
    /// Faces with the Chinese characters the preferred families lack, best first: glyphs the UI font does not
    /// have are taken from the first found. Plain .ttf and .otf files, as Raylib loads no collections.
    /// </summary>
    public static readonly IReadOnlyList<string> FallbackFiles =
    [
        "NotoSansSC-Regular.otf",
        "NotoSansCJKsc-Regular.otf",
        "DroidSansFallbackFull.ttf",
        "DroidSansFallback.ttf",
        "msyh.ttf",
        "simhei.ttf",
    ];

    public static readonly IReadOnlyList<string> PreferredFamilies =
    [
        "DejaVu Sans", "Liberation Sans", "Noto Sans", "Segoe UI", "Helvetica", "sans-serif",
    ];

    /// <summary>Finds a font with the real folders of this machine and the real fc-match.</summary>
    public static string? FindSystemFont() => Find(SystemFontFolders(), RunFcMatch);

    /// <summary>A bold face of a preferred family, or null (bold text is then drawn from the regular face).</summary>
    public static string? FindSystemBoldFont() => Find(SystemFontFolders(), family => RunFcMatch(family + ":bold"), PreferredBoldFiles);

    /// <summary>A face with Chinese characters for the glyphs the UI font lacks, or null.</summary>
    public static string? FindFallbackFont() => Find(SystemFontFolders(), null, FallbackFiles);

    /// <summary>
    /// Finds a font in the given folders (searched recursively), asking <paramref name="fcMatch"/>
    /// (family name in, file path or null out) only when no preferred file is found there.
    /// </summary>
    public static string? Find(IEnumerable<string> folders, Func<string, string?>? fcMatch, IReadOnlyList<string>? files = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        files ??= PreferredFiles;
        var existing = folders.Where(Directory.Exists).Distinct(StringComparer.Ordinal).ToList();
        foreach (var file in files)
        {
            foreach (var folder in existing)
            {
                var found = FindFile(folder, file);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        if (fcMatch is null)
        {
            return null;
        }

        foreach (var family in PreferredFamilies)
        {
            var path = fcMatch(family);
            if (IsLoadable(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>True for an existing file Raylib's TrueType loader accepts.</summary>
    public static bool IsLoadable(string? path) =>
        !string.IsNullOrWhiteSpace(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    public static IReadOnlyList<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"));
            folders.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add("/System/Library/Fonts");
            folders.Add("/Library/Fonts");
            folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            folders.Add(Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add("/usr/local/share/fonts");
            folders.Add("/usr/share/fonts");
        }
        return folders;
    }

    private static string? FindFile(string folder, string fileName)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseSensitive,
            MaxRecursionDepth = 6,
        };
        try
        {
            return Directory.EnumerateFiles(folder, fileName, options).FirstOrDefault();
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string? RunFcMatch(string family)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            return output.Wait(500) ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
