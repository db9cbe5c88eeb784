/*
 * Checks the loaded options one by one and returns a phrase for each finding, naming the setting
 * to change; an empty list means none applied.
 */
using System.Net;

namespace Brevanto.Server;

/// <summary>What in the settings is still as shipped for development, and would be unsafe in the open.</summary>
internal static class ShippedDefaults
{
    public static IReadOnlyList<string> Found(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var found = new List<string>();
        if (options.Key == ServerOptions.ShippedKey)
        {
            found.Add("the shipped key text (Brevanto:Key)");
        }

        if (options.DevelopmentGuest)
        {
            found.Add("the development account guest/123 (Brevanto:DevelopmentGuest)");
        }

        // Url must be absolute, or the constructor throws.
        var url = new Uri(options.Url);
        var loopback = url.IsLoopback || (IPAddress.TryParse(url.Host, out var ip) && IPAddress.IsLoopback(ip));
        if (url.Scheme == "ws" && !loopback)
        {
            found.Add("ws:// without TLS on a public address (use wss:// with Brevanto:Tls)");
        }

        if (options.AllowPasswordLogin && !loopback)
        {
            found.Add("the old replayable password login (Brevanto:AllowPasswordLogin)");
        }

        return found;
    }
}
