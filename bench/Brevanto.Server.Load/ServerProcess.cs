using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Brevanto.Server.Load;

/// <summary>The server as its own process on a free loopback port, so its memory is its own.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly bool owned;

    private ServerProcess(Process process, Uri address, bool owned = true)
    {
        this.process = process;
        Address = address;
        this.owned = owned;
    }

    /// <summary>A server started elsewhere (another load process shares it), left running at the end.</summary>
    public static ServerProcess Attach(Uri address, int pid) => new(Process.GetProcessById(pid), address, owned: false);

    public Uri Address { get; }

    /// <summary>
    /// Starts the server. With <paramref name="connections"/> 0 it runs on its default limits;
    /// with <paramref name="noFile"/> its descriptor limit is set to that (through prlimit).
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string serverDll, string key, string account, int connections, bool serverGc,
        IReadOnlyList<string>? extraEnvironment = null, int? noFile = null)
    {
        var port = FreePort();
        var address = new Uri($"ws://127.0.0.1:{port}/");
        serverDll = Path.GetFullPath(serverDll);
        var start = noFile is { } files
            ? new ProcessStartInfo("prlimit", [$"--nofile={files}:{files}", "dotnet", serverDll])
            : new ProcessStartInfo("dotnet", [serverDll]);
        start = new ProcessStartInfo(start.FileName, start.ArgumentList)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(serverDll))!,
        };
        start.Environment["BREVANTO_URL"] = address.ToString();
        start.Environment["BREVANTO_KEY"] = key;
        start.Environment["BREVANTO_ACCOUNT"] = account;
        // A data folder of the run's own: the database starts empty and is left behind in /tmp.
        start.Environment["Brevanto__DataFolder"] = Directory.CreateTempSubdirectory("brevanto-load-").FullName;
        if (connections > 0)
        {
            start.Environment["Brevanto__Limits__MaxConnections"] = (connections + 100).ToString(CultureInfo.InvariantCulture);
            start.Environment["Brevanto__Limits__LoginTimeoutSeconds"] = "600";
        }
        start.Environment["DOTNET_gcServer"] = serverGc ? "1" : "0";
        // NAME=VALUE pairs for the server alone, such as collector settings to compare.
        foreach (var pair in extraEnvironment ?? [])
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            start.Environment[pair[..equals]] = pair[(equals + 1)..];
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var ready = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Listening on", StringComparison.Ordinal) == true)
            {
                ready.TrySetResult();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await ready.Task.WaitAsync(TimeSpan.FromSeconds(60)).ConfigureAwait(false);
        return new ServerProcess(process, address);
    }

    public int Pid => process.Id;

    /// <summary>The server's total collector pause so far (ms), its gen 0/1/2 collection counts and bytes allocated, from /health.</summary>
    public async Task<(double PauseMs, int[] Collections, long Allocated)> GcAsync()
    {
        using var http = new HttpClient();
        // Keeps the host and port of the WebSocket address and changes only scheme and path.
        var health = new UriBuilder(Address) { Scheme = "http", Path = "/health" }.Uri;
        using var body = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(health).ConfigureAwait(false));
        var root = body.RootElement;
        return (root.GetProperty("gcPauseMs").GetDouble(), [.. root.GetProperty("gcCollections").EnumerateArray().Select(e => e.GetInt32())],
            root.GetProperty("allocatedBytes").GetInt64());
    }

    /// <summary>Resident and peak resident memory in MiB, from /proc.</summary>
    public static (double Rss, double Peak) Memory(int pid)
    {
        // Takes the first number after the field name, which /proc gives in kB: 204800 becomes 200
        // MiB. A missing field yields NaN.
        double Read(string field)
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
            return double.NaN;
        }
        return (Read("VmRSS:"), Read("VmHWM:"));
    }

    /// <summary>User plus system CPU time of a process so far, from /proc (clock ticks of 1/100 s).</summary>
    public static TimeSpan CpuTime(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name stands in parentheses and may itself hold spaces, so splitting starts
        // after the last one. Index 0 is then the state, and 11 and 12 are user and system time;
        // 250 ticks make 2.5 s.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port. The listener is disposed on return, which
        // releases the port for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!owned)
        {
            process.Dispose();
            return;
        }

        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit(10_000);
        process.Dispose();
    }
}
