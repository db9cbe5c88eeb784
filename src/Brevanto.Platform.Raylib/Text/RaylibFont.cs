using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The UI font: a system TrueType font baked large with mipmaps and smooth filtering, so text stays
/// crisp from small labels to titles; Raylib's built-in bitmap font when none is found or loadable.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; smaller text is filtered down from it.</summary>
    public const int BakeSize = 72;

    private readonly bool owned;

    private RaylibFont(Font font, bool owned, string? path)
    {
        Font = font;
        this.owned = owned;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>The file the font came from; null for the built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path is null;

    public static RaylibFont Load(string? path, Action<string>? log)
    {
        if (FontLocator.IsLoadable(path))
        {
            var codepoints = GlyphSet.Codepoints;
            var font = Rl.LoadFontEx(path!, BakeSize, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font) && font.Texture.Id != Rl.GetFontDefault().Texture.Id)
            {
                var texture = font.Texture;
                Rl.GenTextureMipmaps(ref texture);
                Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return new RaylibFont(font, owned: true, path);
            }
            log?.Invoke($"Font {path} could not be loaded; using the built-in font");
        }
        else
        {
            log?.Invoke("No system TrueType font found; using the built-in font");
        }
        return new RaylibFont(Rl.GetFontDefault(), owned: false, null);
    }

    /// <summary>Letter spacing Raylib adds between glyphs, in pixels, for a given text size.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    public Vector2 Measure(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : Rl.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (!string.IsNullOrEmpty(text))
        {
            Rl.DrawTextEx(Font, text, position, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Rl.UnloadFont(Font);
        }
    }
}
