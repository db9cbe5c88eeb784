using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brevanto.Server.Tests;

/// <summary>
/// Debian's redis-server, one per test on a free loopback port, in memory only (no snapshot, no
/// log file), so a test can stop it and start it again empty as after a crash. It runs under a
/// small shell that kills it once its input closes, so a test run that is itself killed leaves no
/// redis-server behind. Where redis-server is not installed the test reports itself skipped.
/// </summary>
internal sealed class RedisServer : IAsyncDisposable
{
    private const string Program = "redis-server";
    private Process? process;

    private RedisServer(int port) => Port = port;

    public int Port { get; }

    /// <summary>The StackExchange.Redis configuration string the servers are given.</summary>
    public string Configuration => $"127.0.0.1:{Port}";

    public static async Task<RedisServer> StartAsync()
    {
        if (Find() is null)
        {
            Assert.Skip("redis-server is not installed (apt-get install redis-server)");
        }

        var server = new RedisServer(FreePort());
        await server.RestartAsync();
        return server;
    }

    /// <summary>Starts it (again, empty) on the same port and waits until it answers.</summary>
    public async Task RestartAsync()
    {
        var start = new ProcessStartInfo("sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // SIGKILL when the input closes: a crash, whatever it held gone.
        foreach (var argument in new[] { "-c", "\"$0\" \"$@\" & p=$!; cat >/dev/null; kill -9 $p; wait $p", Find()! })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var argument in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--save", string.Empty, "--appendonly", "no", "--daemonize", "no", "--logfile", string.Empty, "--protected-mode", "yes" })
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, Port, TestContext.Current.CancellationToken);
                return;
            }
            catch (SocketException) when (waited.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
            {
                await Task.Delay(20, TestContext.Current.CancellationToken);
            }
        }
    }

    /// <summary>Kills it at once, as a crash would; what it held is gone.</summary>
    public async Task StopAsync()
    {
        if (process is { HasExited: false } running)
        {
            running.StandardInput.Close();
            await running.WaitForExitAsync(TestContext.Current.CancellationToken);
        }

        process?.Dispose();
        process = null;
    }

    public async ValueTask DisposeAsync()
    {
        if (process is { HasExited: false } running)
        {
            running.StandardInput.Close();
            await running.WaitForExitAsync();
        }

        process?.Dispose();
    }

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Select(d => Path.Combine(d, Program)).FirstOrDefault(File.Exists);

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
