/*
 * Turns a label's string into positioned lines for the layout pass. LayoutText splits the string
 * into paragraphs, fills lines greedily with the pieces that Words yields, then places the
 * finished lines in the box. It keeps nothing between calls, so FitText can run it again for each
 * font size it tries.
 */
namespace Brevanto.Platform;

public static partial class UiLayout
{
    /// <summary>Breaks a label into lines and places them inside <paramref name="box"/> by its alignment.</summary>
    internal static IReadOnlyList<TextLine> LayoutText(Text text, Rect box, float pixelSize, IFontMeasurer measurer)
    {
        var shown = text.Shown;
        if (string.IsNullOrEmpty(shown) || pixelSize <= 0)
        {
            return [];
        }

        var raw = new List<string>();
        foreach (var paragraph in shown.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!text.Wrap)
            {
                raw.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var (word, spaced) in Words(paragraph))
            {
                var candidate = line.Length == 0 ? word : line + (spaced ? " " : "") + word;
                // The length test lets a piece wider than the box take a line of its own and
                // overflow, with no empty line pushed before it.
                if (line.Length > 0 && measurer.MeasureWidth(candidate, pixelSize, text.Bold) > box.Width)
                {
                    raw.Add(line);
                    // The piece opens the new line without its space, so a wrapped line has no
                    // leading blank to upset its measured width.
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            // An empty paragraph yields no pieces, so this adds an empty line and the blank row
            // keeps its height.
            raw.Add(line);
        }

        var lineHeight = pixelSize * text.LineSpacing;
        // The last line counts only its font size: three lines at 20 px with spacing 1.5 take 30 *
        // 2 + 20 = 80 px. Fits uses the same sum, so change both together.
        var total = (lineHeight * (raw.Count - 1)) + pixelSize;
        var top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.Y,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => box.Y + ((box.Height - total) / 2),
            _ => box.Y + box.Height - total,
        };
        var lines = new List<TextLine>(raw.Count);
        for (var i = 0; i < raw.Count; i++)
        {
            var width = measurer.MeasureWidth(raw[i], pixelSize, text.Bold);
            var x = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.X,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => box.X + ((box.Width - width) / 2),
                _ => box.X + box.Width - width,
            };
            lines.Add(new TextLine(raw[i], new Vector2(x, top + (i * lineHeight)), width));
        }

        return lines;
    }

    // The places a line may break: at spaces, and, since Chinese and Japanese put none between words, before and
    // after each of their characters (punctuation stays with the character before it). Each piece says whether a
    // space stood before it.
    private static IEnumerable<(string Word, bool Spaced)> Words(string paragraph)
    {
        var spaced = false;
        var start = 0;
        // Runs one step past the end, where a pretend space flushes the last piece. "ab 中文，c"
        // gives "ab", "中" (spaced), "文，" and "c".
        for (var i = 0; i <= paragraph.Length; i++)
        {
            var end = i == paragraph.Length;
            var c = end ? ' ' : paragraph[i];
            if (c == ' ' || (IsIdeographic(c) && !IsClosing(c)))
            {
                if (i > start)
                {
                    yield return (paragraph[start..i], spaced);
                    spaced = false;
                }

                if (c == ' ')
                {
                    spaced = true;
                    start = i + 1;
                    continue;
                }

                start = i;
            }
            else if (i > start && IsIdeographic(paragraph[i - 1]) && !IsClosing(c))
            {
                yield return (paragraph[start..i], spaced);
                spaced = false;
                start = i;
            }
        }
    }

    /// <summary>
    /// The ranges also take in kana and full-width forms. They must cover the marks in IsClosing,
    /// or Latin text right after such a mark could not start a new piece.
    /// </summary>
    private static bool IsIdeographic(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    // Full-width commas, stops and closing brackets never begin a line.
    private static bool IsClosing(char c) => c is '，' or '。' or '、' or '：' or '；' or '！' or '？' or '）' or '」' or '』' or '》';
}
