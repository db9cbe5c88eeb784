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
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);

        var tags = SystemLocale.Languages(n => env.GetValueOrDefault(n), culture);

        Assert.Equal(expected, tags);
    }
}
