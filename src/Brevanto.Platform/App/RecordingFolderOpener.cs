namespace Brevanto.Platform;

/// <summary>Remembers the folders it was asked to show instead of starting a file manager.</summary>
public sealed class RecordingFolderOpener : IFolderOpener
{
    private readonly List<string> opened = [];

    /// <summary>The folders opened, in order, as full paths.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        opened.Add(fullPath);
        return true;
    }
}
