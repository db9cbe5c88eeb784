using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>The real game executable running in a window on the test display, its output collected.</summary>
public sealed partial class GameProcess : IDisposable
{
    private const int SigTerm = 15;
    private const int SigKill = 9;

    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>What the game printed so far (standard output and error, interleaved).</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game built beside the tests, in <paramref name="workingFolder"/>, on <paramref name="display"/>,
    /// with <paramref name="environment"/> added to the test's own (which sound server it reaches, say).
    /// </summary>
    /// <param name="executable">A published executable to run instead of the build beside the tests.</param>
    public static GameProcess Start(TestDisplay display, string workingFolder, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? executable = null)
    {
        var start = new ProcessStartInfo(executable ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        if (executable is null)
        {
            // exec runs the game in this very process, so a signal sent to it reaches the game.
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brevanto.dll"));
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The game speaks the system's language on a first start: English here, whatever the machine's, unless a test says.
        start.Environment["LC_ALL"] = "C.UTF-8";
        start.Environment["LANGUAGE"] = "";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        display.ApplyTo(start);
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Asks the game to quit as a terminal's kill does (SIGTERM) and waits for it; its exit code.</summary>
    public async Task<int> QuitAsync(TimeSpan limit, CancellationToken cancel)
    {
        if (!process.HasExited && Kill(process.Id, SigTerm) != 0)
        {
            throw new InvalidOperationException("SIGTERM could not be sent to the game");
        }

        return await WaitForExitAsync(limit, cancel);
    }

    /// <summary>Ends the game at once with SIGKILL, as a crash or the out-of-memory killer would: nothing of it runs after.</summary>
    public async Task CrashAsync(TimeSpan limit, CancellationToken cancel)
    {
        if (!process.HasExited && Kill(process.Id, SigKill) != 0)
        {
            throw new InvalidOperationException("SIGKILL could not be sent to the game");
        }

        await WaitForExitAsync(limit, cancel);
    }

    /// <summary>Waits for the game to end by itself; kills it after <paramref name="limit"/>.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan limit, CancellationToken cancel)
    {
        // A guard against a hung window, not a speed target.
        using var guard = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        guard.CancelAfter(limit);
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s:\n{Output}");
        }

        process.WaitForExit(); // lets the output readers finish
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }

        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
