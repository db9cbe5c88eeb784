using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>The window system's clipboard through Raylib; valid only while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.IsWindowReady() ? Rl.GetClipboardText_() ?? string.Empty : string.Empty;

    public void SetText(string text)
    {
        if (Rl.IsWindowReady())
        {
            Rl.SetClipboardText(text ?? string.Empty);
        }
    }
}
