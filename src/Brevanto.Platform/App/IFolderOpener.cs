namespace Brevanto.Platform;

/// <summary>Shows a local folder in the system's file manager; supplied by the host.</summary>
public interface IFolderOpener
{
    /// <summary>Opens <paramref name="fullPath"/>, an existing folder already checked to lie in the data folder; true when the file manager was started.</summary>
    bool Open(string fullPath);
}
