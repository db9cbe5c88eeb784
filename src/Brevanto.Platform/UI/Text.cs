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
    /// Shown in the player's language through the world's <see cref="World.TextTranslator"/>; off for what is
    /// never translated (a typed entry, a player's name, a move list).
    /// </summary>
    public bool Translate { get; set; } = true;

    /// <summary>The text as shown: <see cref="Value"/> in the player's language when it is translated.</summary>
    public string Shown => Translate && SceneObject.World.TextTranslator is { } words && Value.Length > 0 ? words.Translate(Value) : Value;
}
