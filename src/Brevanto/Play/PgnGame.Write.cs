using System.Globalization;
using System.Text;

namespace Brevanto.Play;

public sealed partial class PgnGame
{
    private const int LineWidth = 80;

    /// <summary>
    /// The game as PGN text: the seven standard tags (unknown ones as "?"), the others in order, a
    /// blank line, then the movetext wrapped at 80 columns, each move's comment and clock after it,
    /// and the result. The Result tag always equals the result that ends the movetext.
    /// </summary>
    public string ToPgn()
    {
        var text = new StringBuilder();
        foreach (var name in SevenTags)
        {
            text.Append(TagLine(name, name == "Result" ? Result : Tag(name) ?? "?"));
        }

        foreach (var tag in Tags.Where(t => Array.IndexOf(SevenTags, t.Key) < 0))
        {
            text.Append(TagLine(tag.Key, tag.Value));
        }

        text.Append('\n');
        var blackFirst = Tag("FEN") is { } fen && fen.Split(' ') is [_, "b", ..];
        var number = Tag("FEN") is { } f && f.Split(' ') is [_, _, _, _, _, var n] && int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var first) ? first : 1;
        var tokens = new List<string>();
        if (Evals.TryGetValue(-1, out var startValue))
        {
            tokens.Add("{[%eval");
            tokens.Add(startValue + "]}");
        }

        var afterComment = false;
        for (var i = 0; i < Moves.Count; i++)
        {
            var ply = blackFirst ? i + 1 : i;
            var moveNumber = (number + (ply / 2)).ToString(CultureInfo.InvariantCulture);
            if (ply % 2 == 0)
            {
                tokens.Add(moveNumber + ".");
            }
            else if (i == 0 || afterComment)
            {
                tokens.Add(moveNumber + "...");
            }

            tokens.Add(Moves[i]);
            afterComment = AddComment(tokens, i);
        }

        tokens.Add(Result);
        var line = new StringBuilder();
        foreach (var token in tokens)
        {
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

        text.Append(line).Append('\n');
        return text.ToString();
    }

    private static string TagLine(string name, string value) =>
        "[" + name + " \"" + value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"]\n";

    // A comment is written as words, one token each, so long comments wrap like the moves.
    private bool AddComment(List<string> tokens, int index)
    {
        var words = new List<string>();
        if (Comments.TryGetValue(index, out var comment))
        {
            // "}" would end the comment early.
            words.AddRange(comment.Replace('}', ')').Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        }

        if (Clocks.TryGetValue(index, out var clock))
        {
            words.Add("[%clk");
            words.Add(ClockText(clock) + "]");
        }

        if (Evals.TryGetValue(index, out var value))
        {
            words.Add("[%eval");
            words.Add(value + "]");
        }

        if (BetterMoves.TryGetValue(index, out var better))
        {
            words.Add("[%better");
            words.Add(better + "]");
        }

        if (words.Count == 0)
        {
            return false;
        }

        words[0] = "{" + words[0];
        words[^1] += "}";
        tokens.AddRange(words);
        return true;
    }
}
