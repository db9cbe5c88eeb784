using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Brevanto.Presentation.Localisation;

/// <summary>
/// One language's translations, read once per process from its catalogue "&lt;code&gt;.po" among the game's
/// resources. Texts with numbered holes ("Level {0}") also translate the texts made from them ("Level 3"),
/// so a label the game fills in needs no lookup at the place it is written.
/// </summary>
public sealed partial class Catalog
{
    private static readonly ConcurrentDictionary<string, Catalog> Loaded = new(StringComparer.Ordinal);

    private readonly Dictionary<string, string> exact;
    private readonly List<Template> templates = [];

    public Catalog(Dictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        exact = entries;
        foreach (var (id, str) in entries)
        {
            if (id.Contains('{', StringComparison.Ordinal) && Hole().IsMatch(id) && !id.Contains(PoFile.ContextSeparator, StringComparison.Ordinal))
            {
                templates.Add(new Template(Pattern(id), str));
            }
        }

        // The longest first, so "{0} wins on time" is tried before "{0} wins".
        templates.Sort((a, b) => b.Pattern.ToString().Length.CompareTo(a.Pattern.ToString().Length));
    }

    /// <summary>The English texts and their translations.</summary>
    public IReadOnlyDictionary<string, string> Entries => exact;

    /// <summary>The catalogue of <paramref name="code"/>; empty when the game has none for it.</summary>
    public static Catalog Of(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return Loaded.GetOrAdd(code, c => new Catalog(ReadResource(c) is { } text ? PoFile.Read(text) : []));
    }

    /// <summary>The resource name of a language's catalogue.</summary>
    public static string ResourceName(string code) => "Brevanto.Languages." + code + ".po";

    /// <summary>
    /// The translation of <paramref name="source"/>, or null. A text made from a template is translated with its
    /// filled-in parts translated too ("White wins" inside "{0}, White resigned" and the like).
    /// </summary>
    public string? Find(string source, Func<string, string> translatePart)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(translatePart);
        if (exact.TryGetValue(source, out var found))
        {
            return found;
        }

        foreach (var template in templates)
        {
            var match = template.Pattern.Match(source);
            if (!match.Success)
            {
                continue;
            }

            return Hole().Replace(template.Translation, hole =>
            {
                var group = match.Groups["h" + hole.Groups[1].Value];
                return group.Success ? translatePart(group.Value) : hole.Value;
            });
        }

        return null;
    }

    private static string? ReadResource(string code)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName(code));
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // "Level {0}" gives ^Level (?<h0>.+?)$; a hole that repeats matches the same text again.
    private static Regex Pattern(string id)
    {
        var pattern = new StringBuilder("^");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var at = 0;
        foreach (System.Text.RegularExpressions.Match hole in Hole().Matches(id))
        {
            pattern.Append(Regex.Escape(id[at..hole.Index]));
            var n = hole.Groups[1].Value;
            pattern.Append(seen.Add(n) ? $"(?<h{n}>.+?)" : $"\\k<h{n}>");
            at = hole.Index + hole.Length;
        }

        pattern.Append(Regex.Escape(id[at..])).Append('$');
        return new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }

    [GeneratedRegex(@"\{(\d)\}")]
    private static partial Regex Hole();

    private sealed record Template(Regex Pattern, string Translation);
}
