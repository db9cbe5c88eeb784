namespace Brevanto.Platform;

/// <summary>A clipboard of this world alone, for hosts without a system one (and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string text) => this.text = text;
}
