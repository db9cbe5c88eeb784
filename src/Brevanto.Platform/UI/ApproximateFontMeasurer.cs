namespace Brevanto.Platform;

/// <summary>A stand-in for a real font: average glyph widths of a common sans-serif face.</summary>
public sealed class ApproximateFontMeasurer : IFontMeasurer
{
    /// <inheritdoc/>
    public float MeasureWidth(string text, float pixelSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        float units = 0;
        foreach (var ch in text)
        {
            units += ch switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.56f,
                // Chinese, Japanese and Korean characters and full-width forms stand a whole em wide.
                >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60' => 1f,
                >= '\u0410' and <= '\u042F' => 0.7f,
                'ж' or 'ш' or 'щ' or 'ю' or 'ы' or 'м' => 0.78f,
                _ => 0.54f,
            };
        }

        return units * pixelSize * (bold ? 1.06f : 1f);
    }
}
