using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brevanto.Server.Tests;

/// <summary>
/// The server as a process of its own (the build beside the tests), on a free loopback port, with the
/// settings of a group of shared servers: what a test kills with SIGKILL to lose a process for real.
/// It runs under a small shell that kills it once its input closes (the shell's first line is the
/// server's pid), so a test run that is itself killed leaves no server behind.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<int> serverPid = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
        process.OutputDataReceived += (_, e) =>
        {
            if (!serverPid.Task.IsCompleted && int.TryParse(e.Data, CultureInfo.InvariantCulture, out var pid))
            {
                serverPid.TrySetResult(pid);
                return;
            }

            Note(e.Data);
        };
        process.ErrorDataReceived += (_, e) => Note(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Uri Address { get; }

    /// <summary>What the process has written so far, for a failing test's message.</summary>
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

    public static async Task<ServerProcess> StartAsync(SharedServers shared, double reconnectSeconds)
    {
        ArgumentNullException.ThrowIfNull(shared);
        var port = RedisServer.FreePort();
        var start = new ProcessStartInfo("sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = shared.Folder,
        };
        foreach (var argument in new[] { "-c", "\"$0\" \"$@\" & p=$!; echo $p; cat >/dev/null; kill -9 $p; wait $p",
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "Brevanto.Server.dll") })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["BREVANTO_URL"] = $"ws://127.0.0.1:{port}/";
        start.Environment["BREVANTO_KEY"] = TestServer.Key;
        start.Environment["BREVANTO_REDIS"] = shared.Redis.Configuration;
        start.Environment["Brevanto__DataFolder"] = shared.Folder;
        if (shared.Database is { } database)
        {
            start.Environment["BREVANTO_DATABASE"] = database;
        }

        start.Environment["Brevanto__Limits__LeaseSeconds"] = "2";
        start.Environment["Brevanto__Limits__ReconnectSeconds"] = reconnectSeconds.ToString(CultureInfo.InvariantCulture);
        var server = new ServerProcess(Process.Start(start) ?? throw new InvalidOperationException("the server did not start"), new Uri($"ws://127.0.0.1:{port}/"));
        using var http = new HttpClient();
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var health = await http.GetAsync(new Uri($"http://127.0.0.1:{port}/health"), TestContext.Current.CancellationToken);
                if (health.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException) when (waited.Elapsed < TimeSpan.FromSeconds(60) && !server.process.HasExited)
            {
            }

            if (server.process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException("the server process did not come up: " + server.Output);
            }

            await Task.Delay(50, TestContext.Current.CancellationToken);
        }
    }

    /// <summary>SIGKILL: no stopping, no goodbye to Redis or the clients.</summary>
    public async Task KillAsync()
    {
        process.StandardInput.Close();
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
    }

    /// <summary>SIGSTOP or SIGCONT: a process frozen as by a long pause, and woken.</summary>
    public async Task SignalAsync(string signal)
    {
        var pid = await serverPid.Task.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        using var kill = Process.Start(new ProcessStartInfo("kill", [$"-{signal}", pid.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("kill did not start");
        await kill.WaitForExitAsync(TestContext.Current.CancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // A stopped process dies of SIGKILL too.
            process.StandardInput.Close();
            await process.WaitForExitAsync();
        }

        process.Dispose();
    }

    private void Note(string? line)
    {
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
