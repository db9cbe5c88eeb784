using System.Diagnostics;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// A private PulseAudio server for one test, its only sink a null sink named "brevanto" whose monitor can
/// be recorded: a game started with <see cref="ClientEnvironment"/> opens a real audio device on it, and no
/// other program on the machine hears or reaches it.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string Sink = "brevanto";

    private readonly Process daemon;
    private readonly string folder;

    private PulseServer(Process daemon, string folder)
    {
        this.daemon = daemon;
        this.folder = folder;
    }

    /// <summary>Why no server can be started here (PulseAudio or its tools missing); null when one can.</summary>
    public static string? SkipReason =>
        Find("pulseaudio") is null || Find("pactl") is null || Find("parec") is null
            ? "PulseAudio is not installed (Debian's pulseaudio and pulseaudio-utils)"
            : null;

    /// <summary>What a client process needs to reach this server and nothing else.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
    };

    private string Socket => Path.Combine(folder, "native");

    /// <summary>Starts the server and waits until it answers.</summary>
    public static async Task<PulseServer> StartAsync(CancellationToken cancel)
    {
        // A short path: a Unix socket's name has room for about a hundred bytes.
        var folder = Directory.CreateTempSubdirectory("brevanto-pulse-").FullName;
        var start = Tool("pulseaudio", folder);
        // -n: no default script, so no sound card is looked for; the daemon never exits while idle.
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "--log-target=stderr",
            "-L", $"module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
            "-L", $"module-null-sink sink_name={Sink}",
        })
        {
            start.ArgumentList.Add(arg);
        }

        var daemon = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        var log = new System.Text.StringBuilder();
        daemon.ErrorDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        daemon.OutputDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        daemon.BeginOutputReadLine();
        var server = new PulseServer(daemon, folder);

        // A guard against a server that never comes up, not a speed target.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            if (daemon.HasExited)
            {
                server.Dispose();
                lock (log)
                {
                    throw new InvalidOperationException($"pulseaudio ended at start ({daemon.ExitCode}):\n{log}");
                }
            }

            if (await server.AnswersAsync())
            {
                return server;
            }

            if (DateTime.UtcNow > end)
            {
                server.Dispose();
                lock (log)
                {
                    throw new TimeoutException($"pulseaudio did not answer within 30 s:\n{log}");
                }
            }

            await Task.Delay(100, cancel);
        }
    }

    /// <summary>Starts recording what reaches the sink, as 16-bit mono samples at 44.1 kHz.</summary>
    public Recording Record()
    {
        var start = Tool("parec", folder);
        start.Environment["PULSE_SERVER"] = "unix:" + Socket;
        foreach (var arg in new[] { "-d", Sink + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20" })
        {
            start.ArgumentList.Add(arg);
        }

        return new Recording(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }

        daemon.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // the server's last files may still be closing; the folder is in the temporary area
        }
    }

    private async Task<bool> AnswersAsync()
    {
        var start = Tool("pactl", folder);
        start.Environment["PULSE_SERVER"] = "unix:" + Socket;
        start.ArgumentList.Add("info");
        using var pactl = Process.Start(start) ?? throw new InvalidOperationException("pactl did not start");
        _ = pactl.StandardOutput.ReadToEndAsync();
        _ = pactl.StandardError.ReadToEndAsync();
        await pactl.WaitForExitAsync();
        return pactl.ExitCode == 0;
    }

    // Its home, runtime and state folders in the test's folder: nothing of the user's is read or written.
    private static ProcessStartInfo Tool(string program, string folder)
    {
        var start = new ProcessStartInfo(Find(program) ?? program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = folder;
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "run");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(folder, "state");
        return start;
    }

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
