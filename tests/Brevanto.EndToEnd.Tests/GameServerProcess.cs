using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The real game server as its own process on a free loopback port, built beside the tests, with its data
/// folder (and so its SQLite database) in a folder of the test's; its output is kept for failure messages.
/// </summary>
public sealed class GameServerProcess : IDisposable
{
    public const string Key = "window-test-key!";

    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public string Address => $"ws://127.0.0.1:{Port}/";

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
    /// Starts the server with its data under <paramref name="dataFolder"/> and <paramref name="environment"/>
    /// added (an account, limits); skips the test when the server is not built beside the tests.
    /// </summary>
    public static GameServerProcess Start(string dataFolder, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = ServerDll();
        if (dll is null)
        {
            Assert.Skip("the game server is not built beside the tests");
        }

        var port = FreePort();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.Environment["BREVANTO_URL"] = $"ws://127.0.0.1:{port}/";
        start.Environment["BREVANTO_KEY"] = Key;
        // Never the machine user's own server folder: each test starts on an empty database.
        start.Environment["Brevanto__DataFolder"] = dataFolder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var server = new GameServerProcess(Process.Start(start) ?? throw new InvalidOperationException("the server did not start"), port);
        try
        {
            server.WaitForPort();
        }
        catch
        {
            server.Dispose();
            throw;
        }

        return server;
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

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? ServerDll()
    {
        // The server's own build beside the game's, in the configuration these tests were built in.
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Brevanto.Server", "bin", configuration, "net10.0", "Brevanto.Server.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private void WaitForPort()
    {
        // A guard against a server that never comes up, not a speed target.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("the server ended at start:\n" + Output);
            }

            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(100);
            }
        }

        throw new TimeoutException("the server did not listen on its port:\n" + Output);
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
}
