namespace Brevanto.Platform;

/// <summary>The system clipboard's text; supplied by the host.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or none.</summary>
    string? GetText();

    void SetText(string text);
}
