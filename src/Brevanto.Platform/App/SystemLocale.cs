using System.Globalization;

namespace Brevanto.Platform;

/// <summary>The languages the system asks programs to speak, most wanted first.</summary>
public static class SystemLocale
{
    /// <summary>
    /// The language tags the environment names, as POSIX orders them: the list in LANGUAGE, then LC_ALL,
    /// LC_MESSAGES and LANG (encoding and modifier left off, so "de_DE.UTF-8" gives "de_DE"), then the
    /// languages the desktop's own settings name (<paramref name="desktop"/>: Windows keeps them there, not in
    /// the environment), then the name of the culture .NET reports. "C" and "POSIX" name no language and are
    /// left out.
    /// </summary>
    public static IReadOnlyList<string> Languages(Func<string, string?> environment, string? cultureName = null, IReadOnlyList<string>? desktop = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var tags = new List<string>();
        // LANGUAGE is honoured only beside a locale that is set, as gettext does.
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        if (locale is not null && Tag(locale) is not null)
        {
            foreach (var part in (environment("LANGUAGE") ?? "").Split(':'))
            {
                Add(tags, Tag(part));
            }
        }

        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            Add(tags, Tag(environment(name)));
        }

        foreach (var name in desktop ?? [])
        {
            Add(tags, Tag(name));
        }

        Add(tags, string.IsNullOrEmpty(cultureName) ? null : cultureName);
        return tags;
    }

    /// <summary>
    /// The languages of this process's environment, the desktop's settings and the culture. The game runs with
    /// invariant globalisation, so the culture names a language only where the runtime is told one; the
    /// environment is what Linux gives, <paramref name="desktop"/> what Windows gives.
    /// </summary>
    public static IReadOnlyList<string> FromEnvironment(IUserLanguages? desktop = null) =>
        Languages(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name, desktop?.Read());

    private static string? Tag(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        var end = value.IndexOfAny(['.', '@']);
        var tag = (end < 0 ? value : value[..end]).Trim();
        return tag.Length == 0 || tag is "C" or "POSIX" ? null : tag;
    }

    private static void Add(List<string> tags, string? tag)
    {
        if (tag is not null && !tags.Contains(tag, StringComparer.OrdinalIgnoreCase))
        {
            tags.Add(tag);
        }
    }
}
