namespace Brevanto.Platform.Raylib;

/// <summary>The code points baked into the font atlas: what the game's texts can show.</summary>
public static class GlyphSet
{
    /// <summary>
    /// Printable ASCII and Latin-1, Latin Extended-A, the Latin letters with a comma below, Cyrillic, common
    /// punctuation, the euro sign and the chess figures.
    /// </summary>
    public static int[] Codepoints { get; } = Build();

    /// <summary>
    /// <see cref="Codepoints"/> and, in order after them, the characters <paramref name="more"/> adds (what the
    /// translations use: Chinese characters and their punctuation, say), each once.
    /// </summary>
    public static int[] With(IEnumerable<int>? more)
    {
        if (more is null)
        {
            return Codepoints;
        }

        var seen = new HashSet<int>(Codepoints);
        return [.. Codepoints, .. more.Where(c => c >= 0x20 && seen.Add(c))];
    }

    private static int[] Build()
    {
        var points = new List<int>();
        AddRange(points, 0x20, 0x7E);
        AddRange(points, 0xA0, 0xFF);
        AddRange(points, 0x100, 0x17F);
        AddRange(points, 0x218, 0x21B); // Ș ș Ț ț
        AddRange(points, 0x400, 0x45F); // Cyrillic
        AddRange(points, 0x2010, 0x2026); // dashes, quotes, bullet, ellipsis
        points.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        AddRange(points, 0x2654, 0x265F); // chess figures
        return [.. points];
    }

    private static void AddRange(List<int> points, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            points.Add(c);
        }
    }
}
