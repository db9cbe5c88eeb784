using System.Text;

namespace Brevanto.Server;

/// <summary>
/// The rules for a new account's name, each with the sentence a player is shown. Names compare
/// without case; a reserved name is also refused in look-alike spellings ("Adm1n", "r00t",
/// "Brev_anto"), so nobody passes for the staff or the server.
/// </summary>
internal static class AccountNames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    // Refused however they continue ("admin2", "moderator_x").
    private static readonly string[] ReservedPrefixes = ["admin", "moderator", "brevanto", "system", "official", "support"];

    // Refused as the whole name only.
    private static readonly string[] ReservedNames = ["root", "server", "staff", "mod", "guest", "anonymous", "null", "owner", "sysop", "player"];

    /// <summary>Null when the name may be registered, else why not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < MinLength || name.Length > MaxLength)
        {
            return $"A name has {MinLength} to {MaxLength} characters.";
        }

        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            return "A name uses only letters, digits, \"_\" and \"-\".";
        }

        if (!char.IsAsciiLetter(name[0]))
        {
            return "A name starts with a letter.";
        }

        var skeleton = Skeleton(name);
        if (ReservedNames.Any(r => skeleton == Skeleton(r)) || ReservedPrefixes.Any(r => skeleton.StartsWith(Skeleton(r), StringComparison.Ordinal)))
        {
            return "That name is reserved; choose another.";
        }

        return null;
    }

    /// <summary>The name as it reads: lower case, separators dropped, digits that pass for letters read as those letters.</summary>
    private static string Skeleton(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (var c in name.ToLowerInvariant())
        {
            var read = c switch
            {
                '0' => 'o',
                '1' or 'i' => 'l',
                '3' => 'e',
                '4' => 'a',
                '5' => 's',
                '7' => 't',
                '8' => 'b',
                _ => c,
            };
            if (read is not ('_' or '-'))
            {
                text.Append(read);
            }
        }
        return text.ToString();
    }
}
