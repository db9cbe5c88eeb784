using System.Runtime.CompilerServices;

namespace Brevanto.Tests.Support;

/// <summary>Finds a file of the repository's sources from a test build.</summary>
internal static class SourceTree
{
    /// <summary>
    /// The file at <paramref name="relativePath"/> below the repository root, looked for above the
    /// build folder and then above where this file was compiled (the build may live elsewhere).
    /// </summary>
    public static string? Find(string relativePath) =>
        new[] { AppContext.BaseDirectory, Path.GetDirectoryName(CompiledFrom()) ?? "" }
            .Where(start => start.Length > 0 && Directory.Exists(start))
            .SelectMany(Ancestors)
            .Select(folder => Path.Combine(folder, relativePath))
            .FirstOrDefault(File.Exists);

    private static IEnumerable<string> Ancestors(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            yield return folder.FullName;
        }
    }

    private static string CompiledFrom([CallerFilePath] string path = "") => path;
}
