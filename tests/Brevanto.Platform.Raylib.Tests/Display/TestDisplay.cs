using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>
/// The X display window tests draw on: the one in DISPLAY when there is one, otherwise a private Xvfb
/// started for the test run (and stopped after it) when Xvfb is installed. Without either, window tests
/// skip themselves with <see cref="SkipReason"/>. Built with OWN_DISPLAY, a private Xvfb is preferred
/// even when DISPLAY is set: tests that move the real pointer must not share a screen with the windows
/// of test assemblies running beside them, which would open on top and take the clicks.
/// </summary>
public sealed partial class TestDisplay : IDisposable
{
    private readonly Process? xvfb;

    public TestDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Other desktops always have a display of their own.
            Name = "";
            return;
        }
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        var server = FindOnPath("Xvfb");
#if OWN_DISPLAY
        var useGiven = server is null;
#else
        var useGiven = true;
#endif
        if (!string.IsNullOrEmpty(given) && useGiven)
        {
            Name = given;
            return;
        }
        if (server is null)
        {
            SkipReason = "No display: DISPLAY is not set and Xvfb is not installed";
            return;
        }
        try
        {
            (xvfb, Name) = StartXvfb(server);
            // Native code (GLFW) reads the process environment, not .NET's copy of it.
            _ = SetEnv("DISPLAY", Name, 1);
            Environment.SetEnvironmentVariable("DISPLAY", Name);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            SkipReason = "Xvfb could not be started: " + e.Message;
        }
    }

    /// <summary>The display name (":3"), or null when none is available.</summary>
    public string? Name { get; }

    /// <summary>Why window tests cannot run here; null when they can.</summary>
    public string? SkipReason { get; }

    /// <summary>Skips the calling test when there is no display.</summary>
    public void RequireDisplay()
    {
        if (SkipReason is not null)
        {
            Assert.Skip(SkipReason);
        }
    }

    /// <summary>Environment for a child process that must draw on this display.</summary>
    public void ApplyTo(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (!string.IsNullOrEmpty(Name))
        {
            start.Environment["DISPLAY"] = Name;
        }
    }

    public void Dispose()
    {
        if (xvfb is null)
        {
            return;
        }

        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        xvfb.Dispose();
    }

    private static (Process Server, string Name) StartXvfb(string server)
    {
        // -displayfd makes Xvfb pick a free display and print its number once it accepts clients.
        var start = new ProcessStartInfo(server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: without it the server resets whenever its last client leaves and drops anyone
        // connecting meanwhile, which makes back-to-back windows fail at random.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        return (process, ":" + line.Result.Trim());
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
