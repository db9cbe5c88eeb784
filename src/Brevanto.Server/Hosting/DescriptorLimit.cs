using System.Globalization;

namespace Brevanto.Server;

/// <summary>
/// How many connections the process's descriptor limit allows: each connection holds one
/// descriptor, and the rest of the process (the database, logs, the runtime's own handles and a
/// burst of connections being refused) needs a margin.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>The margin kept back: a tenth of the limit, at least 64.</summary>
    public static int Margin(long limit) => (int)Math.Max(64, limit / 10);

    /// <summary>The connections the limit allows, or null where the limit cannot be read (no such limit).</summary>
    public static int? Connections(long? limit) => limit is { } l ? (int)Math.Clamp(l - Margin(l), 1, int.MaxValue) : null;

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
}
