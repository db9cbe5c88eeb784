/*
 * Builds the help text from a fixed part and a walk by reflection over a fresh ServerOptions. Text
 * starts the walk, Describe writes one line per setting and calls itself for nested options, and
 * Shown turns each value into text. The values are therefore the property initialisers, not what
 * the settings file or the environment sets.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Brevanto.Server;

/// <summary>
/// The text of <c>--help</c>: the commands, where the settings are read from and every setting with its
/// default, listed from the options types themselves so a new setting shows up without editing this.
/// </summary>
internal static class ServerHelp
{
    /// <summary>
    /// The path is only printed; the file is neither opened nor checked here.
    /// </summary>
    public static string Text(string settingsPath)
    {
        var text = new StringBuilder()
            .AppendLine("Brevanto game server: rooms over WebSocket, GET /health with the counts of connections and rooms.")
            .AppendLine()
            .AppendLine("Usage:")
            .AppendLine("  Brevanto.Server                    run the server until SIGTERM or Ctrl+C")
            .AppendLine("  Brevanto.Server add-account NAME   add or replace an account; the password is read from standard input")
            .AppendLine("  Brevanto.Server --help             this text")
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"Settings are read from {settingsPath}")
            .AppendLine("(appsettings.json in the working directory, else beside the program), then from environment")
            .AppendLine("variables named after the key with \"__\" for \":\" (Brevanto__Limits__MaxConnections=5000), then")
            .AppendLine("BREVANTO_URL, BREVANTO_KEY, BREVANTO_DATABASE, BREVANTO_REDIS, BREVANTO_TLS_PASSWORD and")
            .AppendLine("BREVANTO_ACCOUNT (\"name:password\", kept in memory only).")
            .AppendLine()
            .AppendLine("Settings and their defaults:");
        Describe(text, ServerOptions.Section, new ServerOptions());
        return text.ToString();
    }

    private static void Describe(StringBuilder text, string prefix, object options)
    {
        // Properties without a setter are left out, since configuration could not assign them.
        foreach (var property in options.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
        {
            var key = prefix + ":" + property.Name;
            var value = property.GetValue(options);
            var type = property.PropertyType;
            // A nested options object is walked with its name added to the prefix, giving keys
            // such as Brevanto:Limits:MaxFrameBytes. Strings and collections are classes too, so
            // they are ruled out by hand and get a line of their own; a null also falls through to
            // one. The default objects must not refer back to themselves, or the recursion would
            // not end.
            if (type.IsClass && type != typeof(string) && value is not IEnumerable && value is not null)
            {
                Describe(text, key, value);
                continue;
            }

            // Padding lines the values up: the 29 characters of Brevanto:Limits:MaxFrameBytes get
            // 15 spaces. A longer key is not cut, so one of 44 or more would run straight into its
            // value.
            text.Append("  ").Append(key.PadRight(44)).AppendLine(Shown(property.Name, value));
        }
    }

    // The key is a secret and accounts hold password hashes: only whether there are any is shown.
    private static string Shown(string name, object? value) => value switch
    {
        IDictionary map => map.Count == 0 ? "(none)" : $"({map.Count})",
        string s when name.Contains("Key", StringComparison.Ordinal) => s.Length == 0 ? "(required)" : "(set)",
        string s => s.Length == 0 ? "(empty)" : s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        null => "(none)",
        _ => value.ToString() ?? "",
    };
}
