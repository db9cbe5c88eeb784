/*
 * Holds the settings of a load run as an immutable record, built by Parse from name and value
 * pairs. Each option replaces the record with a changed copy, so a repeated option keeps its last
 * value, except --server-env, which gathers its values.
 */
using System.Globalization;

namespace Brevanto.Server.Load;

/// <summary>The load run's command line.</summary>
internal sealed record Arguments(string? ServerDll, int Connections, int Plies, int ThinkMilliseconds, bool ServerGc, int Flood = 0, int FloodAddresses = 1,
    IReadOnlyList<string>? ServerEnv = null, int Idle = 0, int HoldSeconds = 30, int Burst = 0, int? ServerNoFile = null,
    Uri? Attach = null, int AttachPid = 0, int IdleOffset = 0, int Servers = 1, string? Redis = null, int RedisPid = 0)
{
    /// <summary>
    /// Starts from 2000 connections, 40 plies, 100 ms of think time and server GC on; the other
    /// settings keep the record's own defaults. An unknown option or a malformed number throws.
    /// </summary>
    public static Arguments Parse(string[] args)
    {
        var parsed = new Arguments(null, 2000, 40, 100, ServerGc: true);
        // Steps over name and value together; a last argument without a partner is not read.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            // "--server-env A=1 --server-env B=2" yields a list of two, because each value is
            // appended to those already held. --server-gc is on only for exactly "1" or "true";
            // other values turn it off.
            parsed = args[i] switch
            {
                "--server-dll" => parsed with { ServerDll = value },
                "--connections" => parsed with { Connections = int.Parse(value, CultureInfo.InvariantCulture) },
                "--plies" => parsed with { Plies = int.Parse(value, CultureInfo.InvariantCulture) },
                "--server-gc" => parsed with { ServerGc = value is "1" or "true" },
                "--server-env" => parsed with { ServerEnv = [.. parsed.ServerEnv ?? [], value] },
                "--flood" => parsed with { Flood = int.Parse(value, CultureInfo.InvariantCulture) },
                "--flood-addresses" => parsed with { FloodAddresses = int.Parse(value, CultureInfo.InvariantCulture) },
                "--think-ms" => parsed with { ThinkMilliseconds = int.Parse(value, CultureInfo.InvariantCulture) },
                "--idle" => parsed with { Idle = int.Parse(value, CultureInfo.InvariantCulture) },
                "--hold-seconds" => parsed with { HoldSeconds = int.Parse(value, CultureInfo.InvariantCulture) },
                "--burst" => parsed with { Burst = int.Parse(value, CultureInfo.InvariantCulture) },
                "--attach" => parsed with { Attach = new Uri(value) },
                "--attach-pid" => parsed with { AttachPid = int.Parse(value, CultureInfo.InvariantCulture) },
                "--idle-offset" => parsed with { IdleOffset = int.Parse(value, CultureInfo.InvariantCulture) },
                "--servers" => parsed with { Servers = int.Parse(value, CultureInfo.InvariantCulture) },
                "--redis" => parsed with { Redis = value },
                "--redis-pid" => parsed with { RedisPid = int.Parse(value, CultureInfo.InvariantCulture) },
                "--server-nofile" => parsed with { ServerNoFile = int.Parse(value, CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return parsed;
    }
}
