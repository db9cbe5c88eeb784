/*
 * Checks the order in which SystemLocale lists language tags gathered from environment variables,
 * the desktop's settings and the culture's name. The two tables feed the theories, which turn a
 * NAME=value script into a dictionary and hand Languages a lookup over it, so those cases do not
 * depend on the machine's own variables. The last test goes through FromEnvironment instead, with
 * a fake desktop that counts how often it is read.
 */
namespace Brevanto.Platform.Tests.App;

public sealed class SystemLocaleTests
{
    public static TheoryData<string, string, string[]> Environments => new()
    {
        // variables as NAME=value;..., the culture's name, the tags in order
        { "", "", [] },
        { "LANG=C.UTF-8", "", [] },
        { "LANG=POSIX;LC_ALL=C", "", [] },
        { "LANG=de_DE.UTF-8", "", ["de_DE"] },
        { "LANG=de_DE.UTF-8;LC_MESSAGES=fr_FR@euro", "", ["fr_FR", "de_DE"] },
        { "LANG=en_GB.UTF-8;LC_ALL=ru_RU.UTF-8", "pt-BR", ["ru_RU", "en_GB", "pt-BR"] },
        { "LANG=en_US.UTF-8;LANGUAGE=zh_CN:de", "", ["zh_CN", "de", "en_US"] },
        // LANGUAGE means nothing while no locale is set.
        { "LANGUAGE=zh_CN:de", "", [] },
        { "LANG=C;LANGUAGE=zh_CN", "", [] },
        { "LANG=es_ES;LANGUAGE=es_ES::", "es", ["es_ES", "es"] },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_languages_come_in_the_order_gettext_honours_without_encodings_or_the_C_locale(string variables, string culture, string[] expected)
    {
        // RemoveEmptyEntries makes the empty script an empty dictionary; without it the split
        // would yield one blank entry and p[1] would throw.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);

        // A variable missing from the script reaches Languages as null, which is how an unset one
        // looks.
        var tags = SystemLocale.Languages(n => env.GetValueOrDefault(n), culture);

        Assert.Equal(expected, tags);
    }

    /// <summary>
    /// Repeated and blank names drop out: zh-CN given twice with culture ru-RU yields zh-CN, ru-RU,
    /// and a desktop naming just blanks yields nothing.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Desktops => new()
    {
        // variables, the culture's name, what the desktop's settings name, the tags in order
        { "", "", ["de-DE", "en-US"], ["de-DE", "en-US"] },
        // A variable set by hand (a shell, a shortcut) still comes first, as on Linux.
        { "LANG=fr_FR.UTF-8", "", ["de-DE"], ["fr_FR", "de-DE"] },
        { "", "ru-RU", ["zh-CN", "zh-CN"], ["zh-CN", "ru-RU"] },
        { "", "", ["", " "], [] },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void The_desktops_own_languages_follow_the_environment_and_precede_the_culture(string variables, string culture, string[] desktop, string[] expected)
    {
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);

        var tags = SystemLocale.Languages(n => env.GetValueOrDefault(n), culture, desktop);

        Assert.Equal(expected, tags);
    }

    [Fact]
    public void The_languages_of_the_process_ask_the_desktop_it_is_given()
    {
        var desktop = new FixedLanguages("zh-CN");

        var tags = SystemLocale.FromEnvironment(desktop);

        Assert.Equal(1, desktop.Reads);
        // Membership is enough here, because the tags around it may depend on the machine that
        // runs the test.
        Assert.Contains("zh-CN", tags);
    }

    private sealed class FixedLanguages(params string[] names) : IUserLanguages
    {
        public int Reads { get; private set; }

        public IReadOnlyList<string> Read()
        {
            Reads++;
            return names;
        }
    }
}
