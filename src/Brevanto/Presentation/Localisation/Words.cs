using System.Globalization;
using Brevanto.Platform;

namespace Brevanto.Presentation.Localisation;

/// <summary>
/// The player's language and the way to it. Every label is written in English and shown through
/// <see cref="Translate"/> (the world's <see cref="World.TextTranslator"/>), so a new English text works at
/// once, untranslated until its catalogue gains it. Texts joined from parts at the place they are written
/// go through <see cref="T"/> or <see cref="Format"/>. Lives in the current world.
/// </summary>
public sealed class Words : ITextTranslator
{
    // Texts already looked up in the current language; a label's text is looked up every frame it is laid out.
    private readonly Dictionary<string, string> shown = new(StringComparer.Ordinal);
    private const int MaxRemembered = 4096;
    private Catalog? catalog;

    private Words()
    {
    }

    /// <summary>The current world's, made (in English) and bound to the world's labels on first use.</summary>
    public static Words Current => World.Current.Slot(() =>
    {
        var words = new Words();
        World.Current.TextTranslator = words;
        return words;
    });

    /// <summary>The language shown now.</summary>
    public Language Language { get; private set; } = Languages.Find(Languages.English);

    /// <summary>Every character of every catalogue and of the languages' own names: what the fonts must hold.</summary>
    public IReadOnlyCollection<int> Codepoints => AllCodepoints.Value;

    private static readonly Lazy<IReadOnlyCollection<int>> AllCodepoints = new(() =>
    {
        var points = new SortedSet<int>();
        foreach (var language in Languages.All)
        {
            Add(points, language.Name);
            foreach (var letter in language.PieceLetters)
            {
                Add(points, letter);
            }

            foreach (var text in Catalog.Of(language.Code).Entries.Values)
            {
                Add(points, text);
            }
        }

        return points;
    });

    /// <summary><paramref name="english"/> in the player's language.</summary>
    public static string T(string english) => Current.Translate(english);

    /// <summary>The translated <paramref name="template"/> ("{0} to move") filled with <paramref name="args"/>.</summary>
    public static string Format(string template, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Current.Translate(template), args);

    /// <summary>Shows every text in the language of <paramref name="code"/> (English for a code the game does not speak).</summary>
    public void Use(string code)
    {
        var language = Languages.Find(code);
        if (language == Language)
        {
            return;
        }

        Language = language;
        catalog = language.Code == Languages.English ? null : Catalog.Of(language.Code);
        shown.Clear();
    }

    public string Translate(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (catalog is null || source.Length == 0)
        {
            return source;
        }

        if (shown.TryGetValue(source, out var known))
        {
            return known;
        }

        var result = catalog.Find(source, Translate) ?? source;
        if (shown.Count >= MaxRemembered)
        {
            shown.Clear();
        }

        shown[source] = result;
        return result;
    }

    /// <summary>
    /// Of <paramref name="texts"/> (English, as shown), those the catalogue of <paramref name="code"/> cannot
    /// translate, neither whole nor from a template; texts without a letter (numbers, clocks) are left out.
    /// </summary>
    public static IReadOnlyList<string> Untranslated(string code, IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var words = new Words();
        words.Use(code);
        return [.. texts.Where(t => t.Any(char.IsLetter) && words.catalog?.Find(t, s => s) is null).Distinct(StringComparer.Ordinal)];
    }

    private static void Add(SortedSet<int> points, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            points.Add(rune.Value);
        }
    }
}
