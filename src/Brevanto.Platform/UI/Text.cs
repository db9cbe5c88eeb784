namespace Brevanto.Platform;

public sealed class Text : Graphic
{
    /// <summary>Creates a black label, as a fresh label in a layout editor would be.</summary>
    public Text() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    /// <summary>The text shown; lines break at '\n' and, with <see cref="Wrap"/>, at the rectangle's width.</summary>
    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units (scaled with the canvas).</summary>
    public float FontSize { get; set; } = 14f;

    /// <summary>Placement within the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break long lines at word boundaries to fit the width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Bold face, if the host has one.</summary>
    public bool Bold { get; set; }

    /// <summary>
    /// Shrink the font, down to <see cref="MinFitScale"/> of <see cref="FontSize"/>, until the text fits its rectangle
    /// (less <see cref="FitMargin"/> at either side): every line within the width and, when it wraps, all lines
    /// within the height. A translation longer than the English then stays whole.
    /// </summary>
    public bool BestFit { get; set; }

    /// <summary>Room kept clear at the left and right of a best-fit text, in canvas units.</summary>
    public float FitMargin { get; set; }

    /// <summary>The smallest a best-fit text is drawn, as a share of <see cref="FontSize"/>.</summary>
    public float MinFitScale { get; set; } = 0.6f;

    /// <summary>
    /// Shown in the player's language through the world's <see cref="World.TextTranslator"/>; off for what is
    /// never translated (a typed entry, a player's name, a move list).
    /// </summary>
    public bool Translate { get; set; } = true;

    /// <summary>The text as shown: <see cref="Value"/> in the player's language when it is translated.</summary>
    public string Shown => Translate && SceneObject.World.TextTranslator is { } words && Value.Length > 0 ? words.Translate(Value) : Value;
}
