using System.Globalization;

namespace Brevanto.Server;

/// <summary>
/// How many connections the process's descriptor limit allows: each connection holds one
/// descriptor; what the process holds already at start (some 180: the runtime keeps every
/// assembly it loaded open) is not free; and a reserve stays back for the database's files, the
/// logs and a burst of connections being refused. Running out of descriptors is not a clean
/// refusal: the runtime reports "Out of memory." and the process ends.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>
    /// The reserve kept back beyond what is in use: a tenth of the limit, at least 256 (the
    /// runtime opens more as the server warms up, and refused connections hold one each for a moment).
    /// </summary>
    public static int Reserve(long limit) => (int)Math.Max(256, limit / 10);

    /// <summary>The connections the limit allows, or null where the limit cannot be read (no such limit).</summary>
    public static int? Connections(long? limit, int inUse) =>
        limit is { } l ? (int)Math.Clamp(l - inUse - Reserve(l), 1, int.MaxValue) : null;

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
