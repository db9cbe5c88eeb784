namespace Brevanto.Platform;

/// <summary>Opens an address in the system browser; supplied by the host.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address (already checked); true when the browser was started.</summary>
    bool Open(Uri url);
}
