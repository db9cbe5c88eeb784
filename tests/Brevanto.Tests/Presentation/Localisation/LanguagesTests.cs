/*
 * Checks how a language is picked from the system's tags, and that codes are unique and piece
 * letters distinct.
 */
using Brevanto.Presentation.Localisation;

namespace Brevanto.Tests.Presentation.Localisation;

public sealed class LanguagesTests
{
    /// <summary>
    /// Tags are tried in order by their leading part, ignoring case: nl_NL has no match, so fr_BE
    /// wins before de_DE. Without a match the answer is en.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "en")]
    [InlineData(new[] { "de_DE" }, "de")]
    [InlineData(new[] { "pt_BR" }, "pt")]
    [InlineData(new[] { "zh-Hans-CN" }, "zh")]
    [InlineData(new[] { "ZH_cn" }, "zh")]
    [InlineData(new[] { "nl_NL", "fr_BE", "de_DE" }, "fr")]
    [InlineData(new[] { "nl_NL", "ja" }, "en")]
    public void The_first_system_language_the_game_speaks_is_chosen_else_English(string[] tags, string code)
    {
        Assert.Equal(code, Languages.FromSystem(tags).Code);
    }

    [Fact]
    public void Every_language_has_its_own_name_and_five_distinct_piece_letters()
    {
        Assert.Equal(Languages.All.Count, Languages.All.Select(l => l.Code).Distinct().Count());
        foreach (var language in Languages.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(language.Name));
            Assert.Equal(5, language.PieceLetters.Distinct().Count());
        }
    }
}
