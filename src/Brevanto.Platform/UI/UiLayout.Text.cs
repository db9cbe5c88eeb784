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
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.MeasureWidth(candidate, pixelSize, text.Bold) > box.Width)
                {
                    raw.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            raw.Add(line);
        }

        var lineHeight = pixelSize * text.LineSpacing;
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
}
