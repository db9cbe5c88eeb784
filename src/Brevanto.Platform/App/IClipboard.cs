namespace Brevanto.Platform;

/// <summary>The system's clipboard of text; supplied by the host.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
