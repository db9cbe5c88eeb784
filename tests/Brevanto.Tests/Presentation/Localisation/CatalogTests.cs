/*
 * Tests how Catalog finds a translation, using a small German table, and that Catalog.Of loads
 * entries for the languages other than English.
 */
using Brevanto.Presentation.Localisation;

namespace Brevanto.Tests.Presentation.Localisation;

public sealed class CatalogTests
{
    private static readonly Catalog German = new(new Dictionary<string, string>
    {
        ["White"] = "Weiß",
        ["Black"] = "Schwarz",
        ["Level {0}"] = "Stufe {0}",
        ["{0} wins"] = "{0} gewinnt",
        ["{0} wins on time"] = "{0} gewinnt auf Zeit",
        ["{0} of {1}"] = "{1}: {0}",
        ["{0} and {0}"] = "{0} und {0}",
    });

    /// <summary>
    /// A placeholder used twice must stand for the same text, so "a and b" finds nothing; an empty
    /// part or different case finds nothing either.
    /// </summary>
    [Theory]
    [InlineData("White", "Weiß")]
    [InlineData("Level 3", "Stufe 3")]
    [InlineData("White wins", "Weiß gewinnt")]
    [InlineData("Black wins on time", "Schwarz gewinnt auf Zeit")]
    [InlineData("Nobody wins", "Nobody gewinnt")]
    [InlineData("2 of 5", "5: 2")]
    [InlineData("a and a", "a und a")]
    [InlineData("a and b", null)]
    [InlineData("Level ", null)]
    [InlineData("Levels 3", null)]
    [InlineData("level 3", null)]
    public void A_text_is_translated_whole_or_from_a_template_with_its_parts_translated(string shown, string? expected)
    {
        // The callback translates what fills a placeholder and falls back to the text itself:
        // "White" becomes "Weiß", "Nobody" stays.
        Assert.Equal(expected, German.Find(shown, part => German.Find(part, p => p) ?? part));
    }

    [Fact]
    public void Every_languages_catalogue_is_embedded_and_reads()
    {
        foreach (var language in Languages.All.Where(l => l.Code != Languages.English))
        {
            Assert.NotEmpty(Catalog.Of(language.Code).Entries);
        }

        // An unknown code yields an empty catalogue, not an exception.
        Assert.Empty(Catalog.Of("xx").Entries);
    }
}
