using System.Globalization;

namespace Brevanto.Platform;

/// <summary>
/// Names for a file kept aside because it could not be read: the UTC time of the moment, and a
/// counter when that name is taken, so an older copy is never overwritten.
/// </summary>
public static class AsideName
{
    /// <summary>The current UTC time as yyyyMMddTHHmmssZ.</summary>
    public static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary><paramref name="prefix"/>, the stamp, a counter if needed, then <paramref name="suffix"/>: a path no file holds yet.</summary>
    public static string FreePath(string prefix, string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var stamp = Stamp();
        var path = prefix + stamp + suffix;
        for (var n = 1; File.Exists(path); n++)
        {
            path = $"{prefix}{stamp}-{n}{suffix}";
        }

        return path;
    }

    /// <summary>
    /// Moves the unreadable file at <paramref name="path"/> to a free stamped name beside it
    /// (<c>path.corrupt-&lt;UTC time&gt;</c>); the new path, or null with <paramref name="failure"/> saying why.
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(path);
        var target = FreePath($"{path}.corrupt-");
        try
        {
            File.Move(path, target);
            failure = null;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }
}
