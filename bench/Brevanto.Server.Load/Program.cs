/*
 * Starts or attaches to the server processes, then either hands over to an idle, burst or flood
 * run and returns, or plays the full game run. The game run is a chain of stages whose order
 * matters: connect, log in, create rooms, join them, get ready, wait for the starts, let the
 * lobbies settle, play. The clients share one LoadShared, where joiners find the rooms to take and
 * where the counters collect. Counters and CPU times only grow, so the figures for play are
 * differences between a reading before it and one after.
 */
using System.Diagnostics;
using System.Globalization;
using Brevanto.Protocol;

namespace Brevanto.Server.Load;

/// <summary>
/// Load run: N connections in N/2 rooms play a scripted game against a server process on loopback,
/// with bounded loops. Prints setup times, relay latency, messages per second and the server's memory.
///   dotnet run -c Release --project bench/Brevanto.Server.Load -- --server-dll PATH [--connections 2000]
///       [--plies 40] [--think-ms 100] [--server-gc 1|0] [--server-env NAME=VALUE]...
/// Flood mode (no game): --flood 2000 [--flood-addresses 1] times a good login under a flood of wrong ones.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Goes both to the cipher of the clients and to the server processes started here, so the two
    /// ends agree on it. An attached server must already run with the same key and account.
    /// </summary>
    private const string Key = "load-test-key-16";
    private const string Account = "load";
    private const string Password = "load-pass";

    /// <summary>
    /// Returns 2 when there is neither a server to start nor one to attach to, and 0 after a
    /// finished run, even if some clients failed; those are only reported.
    /// </summary>
    private static async Task<int> Main(string[] args)
    {
        var options = Arguments.Parse(args);
        if (options.ServerDll is null && options.Attach is null)
        {
            Console.Error.WriteLine("--server-dll PATH (the built Brevanto.Server.dll) is required");
            return 2;
        }
        // Rooms need two players, so an odd count is rounded down: 2001 becomes 2000.
        var connections = options.Connections - (options.Connections % 2);
        // The seed is fixed, so runs with the same number of plies ask for the same script and can
        // be compared.
        var script = MoveScript.Generate(options.Plies, seed: 7);
        using var cipher = new FrameCipher(Key);
        var shared = new LoadShared(cipher, script, options.ThinkMilliseconds, options.Servers);

        // The idle and burst runs measure the server on its own default limits.
        var limits = options.Idle > 0 || options.Burst > 0 ? 0 : connections;
        // Several processes share one Redis (started by hand) and one database folder.
        var environment = options.Redis is null ? options.ServerEnv
            : [.. options.ServerEnv ?? [], "BREVANTO_REDIS=" + options.Redis, "Brevanto__DataFolder=" + Directory.CreateTempSubdirectory("brevanto-load-shared-").FullName];
        var servers = new List<ServerProcess>();
        for (var i = 0; i < Math.Max(1, options.Servers); i++)
        {
            // Processes are started one after another, and StartAsync returns only once the server
            // says it is listening, so clients can connect straight after the loop. An attached
            // process is left running when disposed.
            servers.Add(options.Attach is { } attached
                ? ServerProcess.Attach(attached, options.AttachPid)
                : await ServerProcess.StartAsync(options.ServerDll!, Key, $"{Account}:{Password}", limits, options.ServerGc, environment, options.ServerNoFile).ConfigureAwait(false));
        }

        using var server = servers[0];
        foreach (var started in servers)
        {
            Report("server started", $"pid {started.Pid}, {(options.ServerGc ? "server" : "workstation")} GC, {string.Join(' ', environment ?? [])} {Memory(started)}");
        }

        // Idle is tested before burst and burst before flood; the first one above zero is the only
        // run made.
        if (options.Idle > 0)
        {
            // Memory is passed as a function so that the run reads it at the moments it chooses,
            // not once before it starts.
            await IdleRun.RunAsync(server.Address, options.Idle, options.IdleOffset, options.HoldSeconds, () => Memory(server), Report).ConfigureAwait(false);
            return 0;
        }

        if (options.Burst > 0)
        {
            await BurstRun.RunAsync(server.Address, cipher, Account, Password, options.Burst, () => Memory(server), Report).ConfigureAwait(false);
            return 0;
        }

        if (options.Flood > 0)
        {
            await FloodRun.RunAsync(server.Address, cipher, Account, Password, options.Flood, options.FloodAddresses, Report).ConfigureAwait(false);
            Report("server memory", Memory(server));
            return 0;
        }

        // Client i on process i mod N; a joiner takes a room made on the next process, so with two or
        // more processes every game is played across processes.
        var clients = Enumerable.Range(0, connections).Select(i => new LoadClient(shared) { Server = i % servers.Count }).ToArray();
        try
        {
            var watch = Stopwatch.StartNew();
            var index = 0;
            // Increment returns the new value, so the first address is Spread(1), 127.1.0.2. With
            // up to 256 connects under way at once, addresses follow the order of starting, not
            // the client's place in the array.
            await ForAll(clients, 256, c => c.ConnectAsync(servers[c.Server].Address, Loopback.Spread(Interlocked.Increment(ref index)), CancellationToken.None)).ConfigureAwait(false);
            Report("connected", $"{connections} in {watch.Elapsed.TotalSeconds:F1} s");

            watch.Restart();
            await ForAll(clients, 512, c => c.LoginAsync(Account, Password)).ConfigureAwait(false);
            Report("logged in", $"{connections} in {watch.Elapsed.TotalSeconds:F1} s ({connections / watch.Elapsed.TotalSeconds:F0}/s, PBKDF2-bound), {shared.LoginRetries:N0} told to try later, {Memory(server)}");

            watch.Restart();
            // The first half of the array creates rooms and the second half joins them. All
            // creates are awaited before the first join begins.
            var creators = clients[..(connections / 2)];
            var joiners = clients[(connections / 2)..];
            await ForAll(creators, 128, c => c.CreateAsync()).ConfigureAwait(false);
            await ForAll(joiners, 128, async c =>
            {
                string? room;
                // The modulo wraps round: with 2 processes a joiner on process 1 takes rooms from
                // process 0, and with a single process it takes them from its own. An empty queue
                // is polled again every 5 ms.
                while (!shared.OpenRooms[(c.Server + 1) % servers.Count].TryDequeue(out room))
                {
                    await Task.Delay(5).ConfigureAwait(false);
                }

                await c.JoinAsync(room).ConfigureAwait(false);
                // A joiner must get seat 2, as the creator holds the other. Any other seat ends
                // the run here, since the room could not play the script.
                if (c.Seat != 2)
                {
                    throw new InvalidOperationException("joined without a seat");
                }
            }).ConfigureAwait(false);
            await ForAll(clients, 512, async c => await c.ReadyAsync().ConfigureAwait(false)).ConfigureAwait(false);
            // Sending ready is not enough: play is measured only after every client has seen its
            // game start.
            await Task.WhenAll(clients.Select(c => c.Started)).ConfigureAwait(false);
            Report("seated and started", $"{connections / 2} rooms in {watch.Elapsed.TotalSeconds:F1} s, {shared.RoomUpdatesReceived:N0} room updates fanned out, {Memory(server)}");

            // Starting a game announces the room to every lobby; let that settle so play is measured on its own.
            watch.Restart();
            // Starting from -1 forces at least one pass. The loop ends when a full second adds no
            // update: readings of 5000, 5200 and 5200 end it after two waits.
            for (var last = -1L; last != Interlocked.Read(ref shared.RoomUpdatesReceived);)
            {
                last = Interlocked.Read(ref shared.RoomUpdatesReceived);
                await Task.Delay(1000).ConfigureAwait(false);
            }
            Report("lobbies settled", $"after {watch.Elapsed.TotalSeconds:F1} s more, {shared.RoomUpdatesReceived:N0} room updates in all");

            // These baselines are taken after the lobbies settle and before any client is let go,
            // so setup work stays out of the play figures.
            var relaysBefore = Interlocked.Read(ref shared.RelaysReceived);
            var serverCpuBefore = ServerProcess.CpuTime(server.Pid);
            var serversCpuBefore = servers.Select(s => ServerProcess.CpuTime(s.Pid)).ToArray();
            // Zero without a Redis pid; the Redis line at the end is then skipped too.
            var redisCpuBefore = options.RedisPid > 0 ? ServerProcess.CpuTime(options.RedisPid) : TimeSpan.Zero;
            var benchCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var serverGcBefore = await server.GcAsync().ConfigureAwait(false);
            // Item1 is the pause in milliseconds, Item2 to Item4 are the collections of
            // generations 0 to 2. The report below reads them by position, so keep the order.
            var benchGcBefore = (GC.GetTotalPauseDuration().TotalMilliseconds, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            foreach (var client in clients)
            {
                client.Go();
            }

            watch.Restart();
            // Not awaited yet: it samples alongside the game and is collected after play.
            var sampler = SampleMemoryAsync(server, clients);
            // A player whose partner was dropped never finishes; bound the wait.
            var deadline = TimeSpan.FromSeconds(60 + (script.Count * (options.ThinkMilliseconds + 50) / 1000.0));
            // With 40 plies and 100 ms of thinking the deadline is 60 + 40 * 150 / 1000 = 66 s.
            // WhenAny neither throws for a failed client nor cancels the unfinished ones, so the
            // report is still printed.
            await Task.WhenAny(Task.WhenAll(clients.Select(c => c.Done)), Task.Delay(deadline)).ConfigureAwait(false);
            // Read at once, so that the rates below cover play alone and not the reporting.
            var seconds = watch.Elapsed.TotalSeconds;
            var relays = Interlocked.Read(ref shared.RelaysReceived) - relaysBefore;
            var serverCpu = (ServerProcess.CpuTime(server.Pid) - serverCpuBefore).TotalSeconds;
            var benchCpu = (Process.GetCurrentProcess().TotalProcessorTime - benchCpuBefore).TotalSeconds;
            // The sampler has its own limit of five minutes and may outlast the deadline when a
            // client never finishes, which is why time, relays and CPU are read before this wait.
            var peak = await sampler.ConfigureAwait(false);
            var (median, p99, max) = shared.Latency.Milliseconds();
            Report("played", $"{script.Count} plies per room in {seconds:F1} s, think {options.ThinkMilliseconds} ms");
            // A move is counted as relayed to both players, hence the half: 80,000 relays stand
            // for 40,000 moves.
            Report("relays", $"{relays:N0} received, {relays / seconds:N0}/s ({relays / 2 / seconds:N0} moves/s in, {relays / seconds:N0} frames/s out)");
            Report("relay latency", $"median {median:F2} ms, p99 {p99:F2} ms, max {max:F2} ms over {shared.Latency.Count:N0} samples");
            var serverGc = await server.GcAsync().ConfigureAwait(false);
            // The divisor is kept at 1 or more, so a run without relays does not divide by zero.
            Report("gc during play", $"server paused {serverGc.PauseMs - serverGcBefore.PauseMs:F0} ms "
                + $"(gen0/1/2 {serverGc.Collections[0] - serverGcBefore.Collections[0]}/{serverGc.Collections[1] - serverGcBefore.Collections[1]}/{serverGc.Collections[2] - serverGcBefore.Collections[2]}, "
                + $"{(serverGc.Allocated - serverGcBefore.Allocated) / Math.Max(1.0, relays / 2.0):F0} bytes allocated per move), "
                + $"load clients paused {GC.GetTotalPauseDuration().TotalMilliseconds - benchGcBefore.Item1:F0} ms "
                + $"(gen0/1/2 {GC.CollectionCount(0) - benchGcBefore.Item2}/{GC.CollectionCount(1) - benchGcBefore.Item3}/{GC.CollectionCount(2) - benchGcBefore.Item4})");
            // CPU seconds per second of play: 20 CPU seconds over 10 s are 2.00 cores. The server
            // figure covers the first process only.
            Report("cpu during play", $"server {serverCpu / seconds:F2} cores, load clients {benchCpu / seconds:F2} cores, of {Environment.ProcessorCount}");
            Report("server memory", $"{Memory(server)}, highest sampled RSS during play {peak:F0} MiB");
            // With one process the lines above already tell everything, so the loop is skipped.
            for (var i = 0; i < servers.Count && servers.Count > 1; i++)
            {
                Report($"process {i}", $"{(ServerProcess.CpuTime(servers[i].Pid) - serversCpuBefore[i]).TotalSeconds / seconds:F2} cores, {Memory(servers[i])}");
            }

            if (options.RedisPid > 0)
            {
                Report("redis", $"{(ServerProcess.CpuTime(options.RedisPid) - redisCpuBefore).TotalSeconds / seconds:F2} cores, {Memory(options.RedisPid)}");
            }
            Report("failed clients", $"{clients.Count(c => c.Failed)} closed, {clients.Count(c => !c.Done.IsCompleted)} unfinished at the deadline");
            return 0;
        }
        finally
        {
            // Clients are disposed before the servers, also when a stage throws.
            foreach (var client in clients)
            {
                await client.DisposeAsync().ConfigureAwait(false);
            }

            // The first process is left to its using declaration, which disposes it after this
            // block.
            foreach (var other in servers.Skip(1))
            {
                other.Dispose();
            }
        }
    }

    private static string Memory(ServerProcess server) => Memory(server.Pid);

    /// <summary>
    /// Takes a pid so that it also serves Redis, which has no ServerProcess. The peak is the
    /// highest since that process started, logins included.
    /// </summary>
    private static string Memory(int pid)
    {
        var (rss, peak) = ServerProcess.Memory(pid);
        return $"RSS {rss:F0} MiB (peak {peak:F0} MiB)";
    }

    /// <summary>
    /// Finds the highest resident memory during play, which the system's own peak can't give
    /// because it also covers setup. It looks every 500 ms, so shorter spikes can be missed, and
    /// returns 0 if all clients were done before the first look.
    /// </summary>
    private static async Task<double> SampleMemoryAsync(ServerProcess server, LoadClient[] clients)
    {
        var all = Task.WhenAll(clients.Select(c => c.Done));
        var highest = 0.0;
        var until = Stopwatch.StartNew();
        while (!all.IsCompleted && until.Elapsed < TimeSpan.FromMinutes(5))
        {
            highest = Math.Max(highest, ServerProcess.Memory(server.Pid).Rss);
            await Task.WhenAny(all, Task.Delay(500)).ConfigureAwait(false);
        }
        return highest;
    }

    /// <summary>
    /// Runs the action for all clients with at most the given number in flight, and returns when
    /// all are done. After an exception no further clients are started and the exception reaches
    /// the caller.
    /// </summary>
    private static async Task ForAll(IEnumerable<LoadClient> clients, int parallel, Func<LoadClient, Task> action) =>
        await Parallel.ForEachAsync(clients, new ParallelOptions { MaxDegreeOfParallelism = parallel },
            async (client, _) => await action(client).ConfigureAwait(false)).ConfigureAwait(false);

    /// <summary>
    /// Pads the label to 20 columns so the details line up; the time is UTC.
    /// </summary>
    private static void Report(string what, string detail) =>
        Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss} {what,-20} {detail}");
}
