/*
 * Publishes the engine project as a native library for the tests, at most once per process. The
 * first read of Folder or LibraryFile runs Publish through a Lazy, and later reads reuse the
 * stored folder or skip reason. Publish takes a library named by the environment first; a wrong
 * platform, a missing C toolchain or missing sources then give a skip reason, and only after those
 * checks does RunPublish start the real build. A build that starts and then fails is a test
 * failure, not a skip.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Engine;

/// <summary>
/// The engine published as a native shared library with NativeAOT, built once per test run into a
/// temporary folder (a minute or two), or taken from <c>BREVANTO_ENGINE_LIBRARY</c> when a published
/// library is already at hand. Where this machine cannot build it, says why, for the tests to skip.
/// </summary>
internal static class NativeEngineBuild
{
    public const string LibraryVariable = "BREVANTO_ENGINE_LIBRARY";

    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(20);

    /// <summary>
    /// One thread runs Publish while the others wait. This mode also caches an exception from the
    /// factory, so a failed publish is thrown again to later callers instead of being run again.
    /// </summary>
    private static readonly Lazy<(string? Folder, string? SkipReason)> Build =
        new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The folder holding <c>AIChessEngine.so</c>; skips the calling test where it cannot be built.</summary>
    public static string Folder
    {
        get
        {
            var (folder, skipReason) = Build.Value;
            if (folder is null)
            {
                // Assert.Skip leaves by throwing, so the return below is reached only with a
                // folder.
                Assert.Skip(skipReason ?? "The native engine library is not available.");
            }

            return folder;
        }
    }

    public static string LibraryFile => Path.Combine(Folder, "AIChessEngine.so");

    private static (string? Folder, string? SkipReason) Publish()
    {
        var given = Environment.GetEnvironmentVariable(LibraryVariable);
        if (!string.IsNullOrEmpty(given))
        {
            // The variable may name a folder or the library file: an existing folder is used as it
            // is, while /tmp/x/AIChessEngine.so gives /tmp/x. This comes before the platform
            // checks, so a ready library serves a machine that could not build one.
            return (Directory.Exists(given) ? given : Path.GetDirectoryName(Path.GetFullPath(given)), null);
        }

        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return (null, "The native engine build is checked on linux-x64 only.");
        }

        if (!HasNativeToolchain())
        {
            return (null, "No C toolchain (clang or gcc) for the NativeAOT link.");
        }

        var project = FindEngineProject();
        if (project is null)
        {
            return (null, "The engine's sources are not beside this test build.");
        }

        var work = Path.Combine(Path.GetTempPath(), "brevanto-native-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(work, "out");
        var artifacts = Path.Combine(work, "artifacts");
        var log = RunPublish(project, output, artifacts);
        // Only the intermediate files go; the output folder must stay, since its path is what
        // callers receive.
        TryDelete(artifacts);

        var library = Path.Combine(output, "AIChessEngine.so");
        Assert.True(File.Exists(library), "The NativeAOT publish gave no AIChessEngine.so:\n" + log);
        return (output, null);
    }

    private static string RunPublish(string project, string output, string artifacts)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so paths with spaces stay whole. The
        // last two switches keep helper processes from outliving the publish, where one could hold
        // the redirected output open.
        foreach (var argument in new[]
                 {
                     "publish", project, "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true",
                     "-o", output, "--artifacts-path", artifacts, "-nodeReuse:false", "--disable-build-servers",
                 })
        {
            start.ArgumentList.Add(argument);
        }

        // The test host's MSBuild variables would point the child build at this run's own build.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            // ToList has already copied the matching names, so the removal does not disturb the
            // enumeration.
            start.Environment.Remove(name);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var log = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(log, e.Data);
        process.ErrorDataReceived += (_, e) => Append(log, e.Data);
        // Both streams are read as they arrive; a child that filled an unread pipe would block and
        // never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(PublishLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The NativeAOT publish did not finish:\n" + log);
        }

        // The wait with a limit can return before the last output events have run. This one also
        // waits for the end of both streams, so the log is complete when it is reported.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"The NativeAOT publish failed ({process.ExitCode}):\n{log}");
        return log.ToString();
    }

    private static void Append(StringBuilder log, string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
        {
            return;
        }

        // The two streams raise their events on pool threads, possibly at once, and StringBuilder
        // takes no concurrent writes.
        lock (log)
        {
            log.AppendLine(line);
        }
    }

    private static bool HasNativeToolchain()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Accepts "clang", "gcc" and versioned names: "clang-18" passes, while "clang-format"
        // fails because its seventh character is no digit. The length test keeps name[6] in range
        // for a bare "clang-".
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder))
            .Select(Path.GetFileName)
            .Any(name => name is "clang" or "gcc" || (name?.StartsWith("clang-", StringComparison.Ordinal) == true
                                                       && name.Length > 6 && char.IsDigit(name[6])));
    }

    private static string? FindEngineProject() =>
        SourceTree.Find(Path.Combine("src", "Brevanto.ChessEngine", "Brevanto.ChessEngine.csproj"));

    /// <summary>
    /// Swallows I/O and access errors, a missing folder included, so that cleaning up cannot fail a
    /// publish that worked.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover in the temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
