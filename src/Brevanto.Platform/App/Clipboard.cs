namespace Brevanto.Platform;

/// <summary>The current world's clipboard, read and written by game code.</summary>
public static class Clipboard
{
    /// <summary>The clipboard's text, or none; a host that cannot read it answers none.</summary>
    public static string? GetText() => World.Current.Services.Clipboard.GetText();

    public static void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        World.Current.Services.Clipboard.SetText(text);
    }
}
