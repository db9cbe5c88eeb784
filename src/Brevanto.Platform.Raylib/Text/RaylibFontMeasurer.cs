namespace Brevanto.Platform.Raylib;

/// <summary>Measures text with the fonts the host draws with, so the layout's lines match the picture.</summary>
internal sealed class RaylibFontMeasurer(RaylibFont regular, RaylibFont bold) : IFontMeasurer
{
    public float MeasureWidth(string text, float pixelSize, bool bold) =>
        (bold ? FontFor(true) : regular).Measure(text, pixelSize).X;

    /// <summary>The face for bold text: the bold file when found, else the regular face.</summary>
    public RaylibFont FontFor(bool isBold) => isBold && !bold.IsBuiltIn ? bold : regular;
}
