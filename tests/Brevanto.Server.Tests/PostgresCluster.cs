using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

[assembly: AssemblyFixture(typeof(Brevanto.Server.Tests.PostgresCluster))]

namespace Brevanto.Server.Tests;

/// <summary>
/// Debian's PostgreSQL, started once for the test run on a free port in a temporary folder (as the
/// postgres user when the tests run as root: the server refuses root), each test on a database of
/// its own. Where PostgreSQL is not installed the tests that need it report themselves skipped.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private string? folder;
    private string? bin;
    private int port;
    private string? unavailable;

    /// <summary>The run's cluster, once started (for servers of tests that name no database).</summary>
    public static PostgresCluster? Running { get; private set; }

    public async ValueTask InitializeAsync()
    {
        Running = this;
        bin = FindBin();
        if (bin is null)
        {
            unavailable = "PostgreSQL is not installed (apt-get install postgresql)";
            return;
        }

        folder = Directory.CreateTempSubdirectory("brevanto-pg-").FullName;
        var data = Path.Combine(folder, "data");
        if (Environment.UserName == "root")
        {
            await RunAsync("chown", ["postgres:postgres", folder]);
        }

        port = FreePort();
        await RunAsPostgresAsync(Path.Combine(bin, "initdb"), ["-D", data, "-A", "trust", "-U", "postgres", "--no-sync", "-E", "UTF8"]);
        await RunAsPostgresAsync(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c max_connections=300", "start"]);
    }

    /// <summary>A fresh database's connection string, or a skip when PostgreSQL is not here.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        if (unavailable is not null)
        {
            Assert.Skip(unavailable);
        }

        var name = "t" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(Connection("postgres")))
        {
            await admin.OpenAsync(TestContext.Current.CancellationToken);
            // The name is made here from a GUID, never from outside input; identifiers cannot be parameters.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }

        return Connection(name);
    }

    private string Connection(string database) => $"Host=127.0.0.1;Port={port};Username=postgres;Database={database};Pooling=false";

    public async ValueTask DisposeAsync()
    {
        if (bin is not null && folder is not null)
        {
            try
            {
                await RunAsPostgresAsync(Path.Combine(bin, "pg_ctl"), ["-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"]);
            }
            catch (InvalidOperationException)
            {
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? FindBin()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root))
        {
            return null;
        }

        return Directory.GetDirectories(Root).Select(d => Path.Combine(d, "bin"))
            .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderDescending().FirstOrDefault();
    }

    private static Task RunAsPostgresAsync(string program, IReadOnlyList<string> arguments) =>
        Environment.UserName == "root" ? RunAsync("runuser", ["-u", "postgres", "--", program, .. arguments]) : RunAsync(program, arguments);

    private static async Task RunAsync(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await error}{await output}");
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
