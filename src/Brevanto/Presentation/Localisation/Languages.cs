namespace Brevanto.Presentation.Localisation;

/// <summary>The languages the game speaks, English (the language its texts are written in) first.</summary>
public static class Languages
{
    public const string English = "en";

    /// <summary>In the picker's order. Piece letters as each language's chess books print them.</summary>
    public static IReadOnlyList<Language> All { get; } =
    [
        new(English, "English", ["K", "Q", "R", "B", "N"]),
        new("de", "Deutsch", ["K", "D", "T", "L", "S"]),
        new("fr", "Français", ["R", "D", "T", "F", "C"]),
        new("es", "Español", ["R", "D", "T", "A", "C"]),
        new("ru", "Русский", ["Кр", "Ф", "Л", "С", "К"]),
        new("pt", "Português", ["R", "D", "T", "B", "C"]),
        new("zh", "简体中文", ["王", "后", "车", "象", "马"]),
    ];

    /// <summary>The language of <paramref name="code"/> ("de", "de_AT", "zh-Hans-CN" all name one), or English.</summary>
    public static Language Find(string? code) => Match(code) ?? All[0];

    /// <summary>The first of the system's <paramref name="tags"/> the game speaks; English when it speaks none of them.</summary>
    public static Language FromSystem(IEnumerable<string> tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        return tags.Select(Match).FirstOrDefault(l => l is not null) ?? All[0];
    }

    private static Language? Match(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return null;
        }

        var end = tag.IndexOfAny(['_', '-', '.', '@']);
        var primary = (end < 0 ? tag : tag[..end]).ToLowerInvariant();
        return All.FirstOrDefault(l => l.Code == primary);
    }
}
