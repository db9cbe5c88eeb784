using System.Globalization;

namespace Brevanto.Server;

/// <summary>
/// How many connections the process's descriptor limit allows. Each connection holds one
/// descriptor; what the process holds already at start (some 200: the runtime keeps every assembly
/// it loaded open) is not free; and a reserve always stays free for the runtime itself (each thread
/// it starts needs descriptors for a moment), the database's files and the logs. Running out is not
/// a clean refusal: a thread the runtime cannot start ends the process with "Out of memory.". The
/// sockets open at once (<see cref="Sockets"/>) are held to what is left by <see cref="SocketGate"/>;
/// the connection limit stays below that, so that connections past it can still be taken in and
/// refused with a close and a reason.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>
    /// The reserve kept free beyond what is in use: a tenth of the limit, at least 256 (the runtime
    /// opens more as the server warms up, and starts threads under load).
    /// </summary>
    public static int Reserve(long limit) => (int)Math.Max(256, limit / 10);

    /// <summary>The sockets the limit allows open at once, or null where the limit cannot be read (no such limit).</summary>
    public static int? Sockets(long? limit, int inUse) =>
        limit is { } l ? (int)Math.Clamp(l - inUse - Reserve(l), 1, int.MaxValue) : null;

    /// <summary>
    /// Sockets beyond the connection limit, for the connections being refused with their close and
    /// for HTTP requests such as /health: a sixty-fourth, between 8 and 256.
    /// </summary>
    public static int RefusalRoom(int connections) => Math.Clamp(connections / 64, 8, 256);

    /// <summary>The connections the limit allows, or null where the limit cannot be read.</summary>
    public static int? Connections(long? limit, int inUse) =>
        Sockets(limit, inUse) is { } sockets ? Math.Max(1, sockets - RefusalRoom(sockets)) : null;

    /// <summary>
    /// The connection limit in force and the sockets the transport may hold: the configured limit
    /// (0: what the descriptors allow; 20,000 where there is no such limit), never above what the
    /// descriptors allow, with its room for refusals, never past the sockets they allow.
    /// </summary>
    public static (int Connections, int Sockets) Plan(long? limit, int inUse, int configured)
    {
        var connections = Connections(limit, inUse) is { } allowed
            ? (configured <= 0 ? allowed : Math.Min(configured, allowed))
            : (configured <= 0 ? 20_000 : configured);
        var sockets = (int)Math.Min(Sockets(limit, inUse) ?? int.MaxValue, (long)connections + RefusalRoom(connections));
        return (connections, sockets);
    }

    /// <summary>The process's soft limit of open files, from /proc on Linux; null elsewhere.</summary>
    public static long? Read()
    {
        const string Path = "/proc/self/limits";
        if (!File.Exists(Path))
        {
            return null;
        }

        foreach (var line in File.ReadLines(Path))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
            {
                continue;
            }

            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
        }
        return null;
    }

    /// <summary>The descriptors the process holds now; 0 where that cannot be read.</summary>
    public static int InUse() => Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : 0;
}
