
namespace Brevanto.Platform.Raylib;

/// <summary>The system clipboard through the window (GLFW's clipboard, so it needs the open window's thread).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib_cs.Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
