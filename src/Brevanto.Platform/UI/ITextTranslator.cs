namespace Brevanto.Platform;

/// <summary>
/// Turns a text as the game wrote it (in English) into the text shown in the player's language. Labels keep
/// the English text; the layout asks for the shown one, so a change of language shows on the next frame and
/// a text nobody has translated yet is shown as written.
/// </summary>
public interface ITextTranslator
{
    /// <summary>The text shown for <paramref name="source"/>; <paramref name="source"/> itself when it has no translation.</summary>
    string Translate(string source);

    /// <summary>Every character the translations may show, so a host can bake their glyphs into its fonts.</summary>
    IReadOnlyCollection<int> Codepoints { get; }
}
