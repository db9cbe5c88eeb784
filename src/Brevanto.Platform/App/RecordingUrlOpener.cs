namespace Brevanto.Platform;

/// <summary>Remembers the addresses it was asked to open instead of starting a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    /// <summary>The addresses opened, in order.</summary>
    public IReadOnlyList<Uri> Opened => opened;

    /// <inheritdoc/>
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        opened.Add(url);
        return true;
    }
}
