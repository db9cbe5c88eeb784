/*
 * Converts one chess game between PGN text and an object held in memory. Parse scans the text once
 * with a single index, handing each tag pair to ReadTag, which stores it through SetTag and
 * returns where scanning resumes; other tokens become moves until a result token ends the game.
 * ToPgn goes the other way, building tag lines with TagLine and numbering the moves from the FEN
 * tag when there is one. Moves are kept as plain strings and are not checked for legality.
 */
using System.Globalization;
using System.Text;

namespace Brevanto.Play;

/// <summary>
/// One game in Portable Game Notation: its tag pairs in order (the seven standard ones first), the
/// moves in standard algebraic notation and the result ("1-0", "0-1", "1/2-1/2" or "*").
/// </summary>
public sealed class PgnGame
{
    /// <summary>The standard tags every game carries, in the order they are written.</summary>
    public static readonly string[] SevenTags = ["Event", "Site", "Date", "Round", "White", "Black", "Result"];

    /// <summary>
    /// Counts the characters of a movetext line without its newline; tag lines are not wrapped.
    /// </summary>
    private const int LineWidth = 80;

    public List<KeyValuePair<string, string>> Tags { get; } = [];

    public List<string> Moves { get; } = [];

    /// <summary>
    /// ToPgn takes both the Result tag line and the closing token from here, so changing only the
    /// tag with SetTag does not alter the written result.
    /// </summary>
    public string Result { get; set; } = "*";

    /// <summary>The value of tag <paramref name="name"/>, or none.</summary>
    public string? Tag(string name) => Tags.FirstOrDefault(t => t.Key == name) is { Key: not null } t ? t.Value : null;

    /// <summary>Sets a tag, keeping its place when it is there already.</summary>
    public void SetTag(string name, string value)
    {
        // Names are matched case-sensitively.
        var i = Tags.FindIndex(t => t.Key == name);
        if (i >= 0)
        {
            Tags[i] = new(name, value);
        }
        else
        {
            Tags.Add(new(name, value));
        }
    }

    /// <summary>The game as PGN text: tags, a blank line, the movetext wrapped at 80 columns, the result.</summary>
    public string ToPgn()
    {
        var text = new StringBuilder();
        foreach (var name in SevenTags)
        {
            // A standard tag that was never set is written as "?", so all seven lines appear.
            text.Append(TagLine(name, name == "Result" ? Result : Tag(name) ?? "?"));
        }

        foreach (var tag in Tags.Where(t => Array.IndexOf(SevenTags, t.Key) < 0))
        {
            text.Append(TagLine(tag.Key, tag.Value));
        }

        text.Append('\n');
        // The second FEN field is the side to move; "b" means the first move listed is Black's.
        var blackFirst = Tag("FEN") is { } fen && fen.Split(' ') is [_, "b", ..];
        // The starting move number is read only when the FEN splits into exactly six fields;
        // otherwise numbering starts at 1.
        var number = Tag("FEN") is { } f && f.Split(' ') is [_, _, _, _, _, var n] && int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var first) ? first : 1;
        var tokens = new List<string>();
        for (var i = 0; i < Moves.Count; i++)
        {
            // Shifting by one makes even plies White's. With Black to move at number 12, the first
            // move has ply 1 and gets "12...", and the next has ply 2 and gets "13.".
            var ply = blackFirst ? i + 1 : i;
            var moveNumber = (number + (ply / 2)).ToString(CultureInfo.InvariantCulture);
            if (ply % 2 == 0)
            {
                tokens.Add(moveNumber + ".");
            }
            else if (i == 0)
            {
                tokens.Add(moveNumber + "...");
            }

            tokens.Add(Moves[i]);
        }

        tokens.Add(Result);
        var line = new StringBuilder();
        foreach (var token in tokens)
        {
            // The extra 1 is the joining space, so a line of exactly 80 characters still fits. An
            // overlong token gets a line to itself.
            if (line.Length > 0 && line.Length + 1 + token.Length > LineWidth)
            {
                text.Append(line).Append('\n');
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(token);
        }

        // The loop writes a line only when the next token overflows it, so the last one is still
        // pending here.
        text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Reads the first game of a PGN text: tag pairs, then the main line's moves. Comments, variations,
    /// annotation glyphs and move numbers are skipped.
    /// </summary>
    /// <exception cref="FormatException">A tag pair is not closed.</exception>
    public static PgnGame Parse(string pgn)
    {
        ArgumentNullException.ThrowIfNull(pgn);
        var game = new PgnGame();
        var i = 0;
        var depth = 0;
        while (i < pgn.Length)
        {
            var c = pgn[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '[' && depth == 0 && game.Moves.Count == 0)
            {
                i = ReadTag(pgn, i, game);
            }
            else if (c == '{')
            {
                // Brace comments do not nest: the first closing brace ends one, and an unclosed
                // comment swallows the rest of the text.
                var end = pgn.IndexOf('}', i);
                i = end < 0 ? pgn.Length : end + 1;
            }
            else if (c == ';')
            {
                var end = pgn.IndexOf('\n', i);
                i = end < 0 ? pgn.Length : end + 1;
            }
            else if (c == '(')
            {
                depth++;
                i++;
            }
            else if (c == ')')
            {
                // Clamped so that a stray ")" cannot make the depth negative, which would let the
                // next variation's moves pass as main-line moves.
                depth = Math.Max(0, depth - 1);
                i++;
            }
            else
            {
                var start = i;
                // The branches above have ruled out every stopping character for the first
                // position, so at least one character is consumed and the outer loop advances.
                while (i < pgn.Length && !char.IsWhiteSpace(pgn[i]) && pgn[i] is not ('{' or '(' or ')' or ';'))
                {
                    i++;
                }

                var token = pgn[start..i];
                // Tested before the result, so a result inside a variation does not end the game.
                if (depth > 0 || token.StartsWith('$'))
                {
                    continue;
                }

                // Must come before the digits are stripped, which would turn "1-0" into "-0".
                if (token is "1-0" or "0-1" or "1/2-1/2" or "*")
                {
                    game.Result = token;
                    break;
                }

                // "12." or "12..." before a move, or joined to it ("12.e4").
                var move = token.TrimStart("0123456789".ToCharArray()).TrimStart('.');
                if (move.Length > 0)
                {
                    game.Moves.Add(move.TrimEnd('!', '?'));
                }
            }
        }

        // A tag read from the text is left as it was, even if the closing token differs.
        if (game.Tag("Result") is null)
        {
            game.SetTag("Result", game.Result);
        }

        return game;
    }

    /// <summary>
    /// Backslashes are doubled first; in the other order, those added before quotes would be
    /// doubled too. ReadTag undoes this escaping.
    /// </summary>
    private static string TagLine(string name, string value) =>
        "[" + name + " \"" + value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"]\n";

    /// <summary>
    /// Expects i at the opening bracket and returns the index just past the closing one.
    /// </summary>
    private static int ReadTag(string pgn, int i, PgnGame game)
    {
        var close = i + 1;
        var value = new StringBuilder();
        var nameEnd = i + 1;
        while (nameEnd < pgn.Length && !char.IsWhiteSpace(pgn[nameEnd]) && pgn[nameEnd] != '"')
        {
            nameEnd++;
        }

        var name = pgn[(i + 1)..nameEnd];
        var quote = pgn.IndexOf('"', nameEnd);
        if (quote < 0)
        {
            throw new FormatException("A PGN tag has no value: " + name);
        }

        close = quote + 1;
        while (close < pgn.Length && pgn[close] != '"')
        {
            // Skips the backslash and takes the next character literally, so an escaped quote does
            // not end the value.
            if (pgn[close] == '\\' && close + 1 < pgn.Length)
            {
                close++;
            }

            value.Append(pgn[close]);
            close++;
        }

        // Searching from the closing quote lets a value contain "]".
        var bracket = pgn.IndexOf(']', close);
        if (close >= pgn.Length || bracket < 0)
        {
            throw new FormatException("A PGN tag is not closed: " + name);
        }

        game.SetTag(name, value.ToString());
        if (name == "Result")
        {
            game.Result = value.ToString();
        }

        return bracket + 1;
    }
}
