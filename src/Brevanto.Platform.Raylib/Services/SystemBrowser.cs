using System.Diagnostics;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses pass, and the
/// address goes to the opener as one argument (never through a shell), so no text can run a command.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    private readonly Action<string>? log;

    public SystemBrowser(Action<string>? log = null) => this.log = log;

    /// <summary>Opens an address the platform has already checked; checked here once more, as this is where a command starts.</summary>
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Open(url.OriginalString, log);
    }

    /// <summary>The address as it will be handed over, or null when it is not an http/https address.</summary>
    public static Uri? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return null;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }

        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>How this platform opens <paramref name="uri"/>: the opener program and its single argument.</summary>
    public static ProcessStartInfo Command(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        // AbsoluteUri is percent-escaped: no spaces or quotes reach the opener.
        var address = uri.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // rundll32's URL handler is what "start" ends up calling, without cmd.exe parsing the text.
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        }
        start.ArgumentList.Add(address);
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>Opens the address; false when it was refused or no opener could be started.</summary>
    public static bool Open(string? url, Action<string>? log = null)
    {
        var uri = Validate(url);
        if (uri is null)
        {
            log?.Invoke("OpenURL refused: only http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(Command(uri));
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log?.Invoke("OpenURL failed: " + e.Message);
            return false;
        }
    }
}
