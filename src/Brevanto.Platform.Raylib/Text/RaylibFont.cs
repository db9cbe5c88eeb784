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
    private readonly HashSet<int> borrowed;

    private RaylibFont(Font font, bool owned, string? path, HashSet<int>? borrowed = null)
    {
        Font = font;
        this.owned = owned;
        Path = path;
        this.borrowed = borrowed ?? [];
    }

    public Font Font { get; }

    /// <summary>The file the font came from; null for the built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path is null;

    /// <summary>
    /// Bakes <paramref name="codepoints"/> (the base set when null) from the file at <paramref name="path"/>,
    /// taking the glyphs it lacks from <paramref name="fallbackPath"/> when one is given, into one atlas.
    /// </summary>
    public static RaylibFont Load(string? path, Action<string>? log, string? fallbackPath = null, int[]? codepoints = null)
    {
        if (FontLocator.IsLoadable(path))
        {
            var borrowed = new HashSet<int>();
            var font = Bake(path!, FontLocator.IsLoadable(fallbackPath) ? fallbackPath : null, codepoints ?? GlyphSet.Codepoints, borrowed, log);
            if (font is { } baked && Rl.IsFontValid(baked) && baked.Texture.Id != Rl.GetFontDefault().Texture.Id)
            {
                var texture = baked.Texture;
                Rl.GenTextureMipmaps(ref texture);
                Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
                baked.Texture = texture;
                return new RaylibFont(baked, owned: true, path, borrowed);
            }
            log?.Invoke($"Font {path} could not be loaded; using the built-in font");
        }
        else
        {
            log?.Invoke("No system TrueType font found; using the built-in font");
        }
        return new RaylibFont(Rl.GetFontDefault(), owned: false, null);
    }

    // Raylib leaves a glyph the face does not have empty (no picture, no advance); those are asked of the
    // fallback face and put in their place before the one atlas is packed.
    private static unsafe Font? Bake(string path, string? fallbackPath, int[] codepoints, HashSet<int> borrowedPoints, Action<string>? log)
    {
        var glyphs = Glyphs(path, codepoints);
        if (glyphs is null)
        {
            return null;
        }

        var missing = new List<int>();
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (IsEmpty(glyphs[i]))
            {
                missing.Add(i);
            }
        }

        if (missing.Count > 0 && fallbackPath is not null)
        {
            var wanted = missing.Select(i => codepoints[i]).ToArray();
            var borrowed = Glyphs(fallbackPath, wanted);
            if (borrowed is not null)
            {
                var taken = 0;
                for (var k = 0; k < missing.Count; k++)
                {
                    if (!IsEmpty(borrowed[k]))
                    {
                        glyphs[missing[k]] = borrowed[k];
                        borrowedPoints.Add(codepoints[missing[k]]);
                        taken++;
                    }
                    else if (borrowed[k].Image.Data != null)
                    {
                        Rl.MemFree(borrowed[k].Image.Data);
                    }
                }

                // The pictures taken now belong to the merged glyphs; only the array goes.
                Rl.MemFree(borrowed);
                log?.Invoke($"{taken} of {missing.Count} glyphs the UI font lacks come from {fallbackPath}");
            }
        }

        const int padding = 4;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSize, padding, 0);
        var font = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Rl.LoadTextureFromImage(atlas),
        };
        Rl.UnloadImage(atlas);
        return font;
    }

    private static unsafe bool IsEmpty(GlyphInfo glyph) => glyph.AdvanceX == 0 && (glyph.Image.Data == null || glyph.Image.Width == 0);

    private static unsafe GlyphInfo* Glyphs(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }

        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            return Rl.LoadFontData(bytes, data.Length, BakeSize, points, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>
    /// Whether <paramref name="text"/> holds a glyph taken from the fallback face. The fallback (Droid Sans
    /// Fallback for Chinese) has no bold face, so in the bold font those glyphs are regular strokes.
    /// </summary>
    public bool Borrows(string text)
    {
        if (borrowed.Count == 0 || string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (borrowed.Contains(rune.Value))
            {
                return true;
            }
        }

        return false;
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
