using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The game's Linux release made by tools/publish.sh (the NativeAOT executable and its archive), once per
/// test run into a temporary folder (a minute or two), or the folder named by <c>BREVANTO_NATIVE_GAME</c>
/// when CI has published it already. Where this machine cannot build it, says why, for the tests to skip.
/// </summary>
internal static class NativeGameBuild
{
    public const string FolderVariable = "BREVANTO_NATIVE_GAME";

    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(20);

    private static readonly Lazy<(string? Folder, string? SkipReason)> Build = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The published folder (brevanto-VERSION-linux-x64), its archive beside it; skips the calling test where it cannot be built.</summary>
    public static string Folder
    {
        get
        {
            var (folder, skipReason) = Build.Value;
            if (folder is null)
            {
                Assert.Skip(skipReason ?? "The native game is not available.");
            }

            return folder;
        }
    }

    public static string Executable => Path.Combine(Folder, "Brevanto");

    public static string Archive => Folder.TrimEnd(Path.DirectorySeparatorChar) + ".tar.gz";

    private static (string? Folder, string? SkipReason) Publish()
    {
        var given = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(given))
        {
            return (Path.GetFullPath(given), null);
        }

        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return (null, "The native game is built and started on linux-x64 only.");
        }

        if (!OnPath("clang") && !OnPath("gcc"))
        {
            return (null, "No C toolchain (clang or gcc) for the NativeAOT link.");
        }

        var script = RepositoryFile(Path.Combine("tools", "publish.sh"));
        if (script is null)
        {
            return (null, "tools/publish.sh is not beside this test build.");
        }

        var output = Path.Combine(Path.GetTempPath(), "brevanto-release-" + Guid.NewGuid().ToString("N"));
        var log = Run("bash", [script, "--out", output, "linux-x64"]);
        var folder = Directory.EnumerateDirectories(output, "brevanto-*-linux-x64").SingleOrDefault();
        Assert.True(folder is not null, "tools/publish.sh made no linux-x64 folder:\n" + log);
        return (folder, null);
    }

    private static string Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The test host's MSBuild variables would point the child build at this run's own build.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start.");
        var log = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(log, e.Data);
        process.ErrorDataReceived += (_, e) => Append(log, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(PublishLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("tools/publish.sh did not finish:\n" + log);
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"tools/publish.sh failed ({process.ExitCode}):\n{log}");
        return log.ToString();
    }

    private static void Append(StringBuilder log, string? line)
    {
        if (line is not null)
        {
            lock (log)
            {
                log.AppendLine(line);
            }
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));

    /// <summary>A file of the repository, looked for above the test build and above where this file was compiled.</summary>
    public static string? RepositoryFile(string relativePath) =>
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
