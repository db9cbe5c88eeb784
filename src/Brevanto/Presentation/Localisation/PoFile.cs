using System.Text;

namespace Brevanto.Presentation.Localisation;

/// <summary>
/// Reads a gettext catalogue (.po): each entry's context, English text and translation. Entries marked fuzzy
/// and entries left untranslated are left out, so their text falls back to the English. Plural forms are
/// not used by the game; of such an entry only the singular is kept.
/// </summary>
public static class PoFile
{
    /// <summary>Separates a context from its text in a key, as gettext's own catalogues do.</summary>
    public const char ContextSeparator = '\u0004';

    /// <summary>The translations in <paramref name="text"/>, keyed by English text (with "context\u0004" before it when it has one).</summary>
    /// <exception cref="FormatException">A line that is none of the catalogue's forms, or a string that does not close.</exception>
    public static Dictionary<string, string> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var entry = new Entry();
        StringBuilder? target = null;
        var lineNumber = 0;
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0)
            {
                entry.AddTo(entries);
                entry = new Entry();
                target = null;
                continue;
            }

            if (line.StartsWith("#,", StringComparison.Ordinal))
            {
                entry.Fuzzy |= line.Contains("fuzzy", StringComparison.Ordinal);
                continue;
            }

            if (line[0] == '#')
            {
                continue;
            }

            if (line[0] == '"')
            {
                target = target ?? throw new FormatException($"Line {lineNumber}: a string that continues nothing");
                target.Append(Unquote(line, lineNumber));
                continue;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var keyword = space < 0 ? line : line[..space];
            var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
            if (keyword is "msgctxt" or "msgid" && entry.Id is not null)
            {
                // A new entry without a blank line before it.
                entry.AddTo(entries);
                entry = new Entry();
            }

            target = keyword switch
            {
                "msgctxt" => entry.Context = new StringBuilder(),
                "msgid" => entry.Id = new StringBuilder(),
                "msgstr" or "msgstr[0]" => entry.Str = new StringBuilder(),
                "msgid_plural" => new StringBuilder(),
                _ when keyword.StartsWith("msgstr[", StringComparison.Ordinal) => new StringBuilder(),
                _ => throw new FormatException($"Line {lineNumber}: \"{keyword}\" is not a catalogue keyword"),
            };
            target.Append(Unquote(rest, lineNumber));
        }

        entry.AddTo(entries);
        return entries;
    }

    private static string Unquote(string quoted, int lineNumber)
    {
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
        {
            throw new FormatException($"Line {lineNumber}: a string must stand in double quotes");
        }

        var result = new StringBuilder(quoted.Length);
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            var c = quoted[i];
            if (c != '\\')
            {
                result.Append(c);
                continue;
            }

            if (++i >= quoted.Length - 1)
            {
                throw new FormatException($"Line {lineNumber}: a string ends in a lone backslash");
            }

            result.Append(quoted[i] switch
            {
                'n' => '\n',
                't' => '\t',
                'r' => '\r',
                '"' => '"',
                '\\' => '\\',
                var other => throw new FormatException($"Line {lineNumber}: \"\\{other}\" is not an escape a catalogue uses"),
            });
        }

        return result.ToString();
    }

    private sealed class Entry
    {
        public StringBuilder? Context { get; set; }

        public StringBuilder? Id { get; set; }

        public StringBuilder? Str { get; set; }

        public bool Fuzzy { get; set; }

        // The header (an empty English text) and untranslated or fuzzy entries give no translation.
        public void AddTo(Dictionary<string, string> entries)
        {
            if (Id is not { Length: > 0 } id || Str is not { Length: > 0 } str || Fuzzy)
            {
                return;
            }

            var key = Context is null ? id.ToString() : Context.ToString() + ContextSeparator + id;
            entries[key] = str.ToString();
        }
    }
}
