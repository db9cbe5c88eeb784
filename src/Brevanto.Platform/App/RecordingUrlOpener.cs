namespace Brevanto.Platform;

/// <summary>Remembers the addresses it was asked to open instead of starting a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    /// <summary>The addresses opened, in order.</summary>
    public IReadOnlyList<Uri> Opened => opened;

    /// <summary>False stands for a machine without a browser launcher: nothing opens and <see cref="Open"/> says so.</summary>
    public bool CanOpen { get; set; } = true;

    /// <inheritdoc/>
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!CanOpen)
        {
            return false;
        }

        opened.Add(url);
        return true;
    }
}
