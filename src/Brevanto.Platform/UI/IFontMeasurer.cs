namespace Brevanto.Platform;

/// <summary>Measures text as the host will draw it, so layout and hit rectangles match the picture.</summary>
public interface IFontMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> (one line) at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(string text, float pixelSize, bool bold);
}
