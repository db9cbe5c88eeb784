/*
 * Tests PoFile.Read on one catalogue that gathers the forms an entry can take, and on short broken
 * texts that must raise a FormatException whose message opens with the line at fault.
 */
using Brevanto.Presentation.Localisation;

namespace Brevanto.Tests.Presentation.Localisation;

public sealed class PoFileTests
{
    private const string Catalogue = """
        # A translator's comment
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"

        #: Scenes/Options/OptionsDialog.cs
        msgid "Options"
        msgstr "Optionen"

        msgid ""
        "Two "
        "lines\nhere"
        msgstr "Zwei \"Zeilen\"\n"
        "hier\\"

        #, fuzzy
        msgid "Board"
        msgstr "Brett?"

        msgid "Untranslated"
        msgstr ""

        msgctxt "result"
        msgid "Draw"
        msgstr "Remis"
        msgid "Draw"
        msgstr "Zeichnen"

        msgid "One piece"
        msgid_plural "{0} pieces"
        msgstr[0] "Eine Figur"
        msgstr[1] "{0} Figuren"
        """;

    [Fact]
    public void Entries_are_read_with_their_continued_lines_escapes_and_contexts_and_only_real_translations_kept()
    {
        var entries = PoFile.Read(Catalogue);

        Assert.Equal(
            new Dictionary<string, string>
            {
                ["Options"] = "Optionen",
                ["Two lines\nhere"] = "Zwei \"Zeilen\"\nhier\\",
                ["result\u0004Draw"] = "Remis",
                ["Draw"] = "Zeichnen",
                ["One piece"] = "Eine Figur",
            },
            entries);
    }

    /// <summary>
    /// In order: an unclosed quote, a missing quote, a string before any keyword, an unknown
    /// keyword and an unknown escape.
    /// </summary>
    [Theory]
    [InlineData("msgid \"Options\"\nmsgstr \"Optionen", "Line 2")]
    [InlineData("msgid Options\nmsgstr \"Optionen\"", "Line 1")]
    [InlineData("\"stray\"\nmsgid \"a\"\nmsgstr \"b\"", "Line 1")]
    [InlineData("msgid \"a\"\nmsgstring \"b\"", "Line 2")]
    [InlineData("msgid \"a\\q\"\nmsgstr \"b\"", "Line 1")]
    public void A_broken_catalogue_is_refused_naming_the_line(string text, string line)
    {
        var e = Assert.Throws<FormatException>(() => PoFile.Read(text));

        Assert.StartsWith(line + ":", e.Message, StringComparison.Ordinal);
    }
}
