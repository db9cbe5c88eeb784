namespace Brevanto.Platform;

/// <summary>A clipboard that lives in memory: the headless host's, so a test puts text on it and reads what was copied.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? string.Empty;
}
