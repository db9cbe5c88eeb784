using System.Text;
using System.Text.RegularExpressions;

namespace Brevanto.Play;

public sealed partial class PgnGame
{
    /// <summary>Reads the first game of a PGN text (an empty game when there is none); see <see cref="ParseAll"/>.</summary>
    /// <exception cref="FormatException">A tag pair or a comment is not closed.</exception>
    public static PgnGame Parse(string pgn) => ParseAll(pgn) is [var first, ..] ? first : WithResultTag(new PgnGame());

    /// <summary>
    /// Reads every game of a PGN text: each game's tag pairs, then its main line's moves with the
    /// comments after them ("[%clk]" read as the clock). Variations, annotation glyphs, move numbers,
    /// ";" comments and "%" escape lines are skipped. A game ends at its result, or where the next
    /// game's tags begin. Legality is not checked here: see <see cref="GameLine"/>.
    /// </summary>
    /// <exception cref="FormatException">A tag pair or a comment is not closed.</exception>
    public static List<PgnGame> ParseAll(string pgn)
    {
        ArgumentNullException.ThrowIfNull(pgn);
        var games = new List<PgnGame>();
        PgnGame? game = null;
        var inMoves = false;
        var depth = 0;
        var i = 0;
        while (i < pgn.Length)
        {
            var c = pgn[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '%' && (i == 0 || pgn[i - 1] == '\n'))
            {
                i = LineEnd(pgn, i);
            }
            else if (c == ';')
            {
                i = LineEnd(pgn, i);
            }
            else if (c == '[' && depth == 0)
            {
                if (game is null || inMoves)
                {
                    game = NewGame(games);
                    inMoves = false;
                }

                i = ReadTag(pgn, i, game);
            }
            else if (c == '{')
            {
                var end = pgn.IndexOf('}', i);
                if (end < 0)
                {
                    throw new FormatException("A comment \"{\" is not closed before the end of the text.");
                }

                if (game is not null && depth == 0)
                {
                    game.ReadComment(pgn[(i + 1)..end]);
                }

                i = end + 1;
            }
            else if (c == '(')
            {
                depth++;
                i++;
            }
            else if (c == ')')
            {
                depth = Math.Max(0, depth - 1);
                i++;
            }
            else
            {
                var start = i;
                while (i < pgn.Length && !char.IsWhiteSpace(pgn[i]) && pgn[i] is not ('{' or '(' or ')' or ';' or '['))
                {
                    i++;
                }

                if (i == start)
                {
                    // A "[" inside the movetext or a variation: nothing to read.
                    i++;
                    continue;
                }

                var token = pgn[start..i];
                if (depth > 0 || token.StartsWith('$'))
                {
                    continue;
                }

                game ??= NewGame(games);
                inMoves = true;
                if (token is "1-0" or "0-1" or "1/2-1/2" or "*")
                {
                    game.Result = token;
                    game = null;
                    inMoves = false;
                    continue;
                }

                // "12." or "12..." before a move, or joined to it ("12.e4").
                var move = token.TrimStart("0123456789".ToCharArray()).TrimStart('.');
                if (move.Length > 0)
                {
                    game.Moves.Add(move.TrimEnd('!', '?'));
                }
            }
        }

        foreach (var g in games)
        {
            WithResultTag(g);
        }

        return games;
    }

    private static PgnGame WithResultTag(PgnGame game)
    {
        if (game.Tag("Result") is null)
        {
            game.SetTag("Result", game.Result);
        }

        return game;
    }

    private static PgnGame NewGame(List<PgnGame> games)
    {
        var next = new PgnGame();
        games.Add(next);
        return next;
    }

    private static int LineEnd(string pgn, int i)
    {
        var end = pgn.IndexOf('\n', i);
        return end < 0 ? pgn.Length : end + 1;
    }

    // A comment before the first move (index -1) can only hold the start position's value.
    private void ReadComment(string body)
    {
        var index = Moves.Count - 1;
        if (EvalCommand().Match(body) is { Success: true } eval)
        {
            Evals[index] = eval.Groups["value"].Value;
        }

        if (index < 0)
        {
            return;
        }

        if (BetterCommand().Match(body) is { Success: true } better)
        {
            BetterMoves[index] = better.Groups["move"].Value;
        }

        var clock = ClockCommand().Match(body);
        if (clock.Success && ParseClock(clock.Groups["time"].Value) is { } ms)
        {
            Clocks[index] = ms;
        }

        var words = Commands().Replace(body, " ").Trim();
        if (words.Length > 0)
        {
            Comments[index] = Comments.TryGetValue(index, out var before) ? before + " " + words : words;
        }
    }

    private static int ReadTag(string pgn, int i, PgnGame game)
    {
        var value = new StringBuilder();
        var nameEnd = i + 1;
        while (nameEnd < pgn.Length && !char.IsWhiteSpace(pgn[nameEnd]) && pgn[nameEnd] != '"')
        {
            nameEnd++;
        }

        var name = pgn[(i + 1)..nameEnd];
        var quote = pgn.IndexOf('"', nameEnd);
        var lineEnd = pgn.IndexOf('\n', nameEnd);
        if (quote < 0 || (lineEnd >= 0 && quote > lineEnd))
        {
            throw new FormatException("A PGN tag has no value: " + name);
        }

        var close = quote + 1;
        while (close < pgn.Length && pgn[close] is not ('"' or '\n'))
        {
            if (pgn[close] == '\\' && close + 1 < pgn.Length)
            {
                close++;
            }

            value.Append(pgn[close]);
            close++;
        }

        var bracket = close + 1;
        while (bracket < pgn.Length && pgn[bracket] is ' ' or '\t')
        {
            bracket++;
        }

        if (close >= pgn.Length || pgn[close] != '"' || bracket >= pgn.Length || pgn[bracket] != ']')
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

    [GeneratedRegex(@"\[%clk\s+(?<time>[0-9:.]+)\s*\]", RegexOptions.CultureInvariant)]
    private static partial Regex ClockCommand();

    // "[%eval 0.35]", "[%eval #-2]", and the depth some programs add: "[%eval 0.35,18]".
    [GeneratedRegex(@"\[%eval\s+(?<value>#?[-+]?[0-9]+(\.[0-9]+)?)[^\]]*\]", RegexOptions.CultureInvariant)]
    private static partial Regex EvalCommand();

    [GeneratedRegex(@"\[%better\s+(?<move>[a-h][1-8][a-h][1-8][qrbn]?)\s*\]", RegexOptions.CultureInvariant)]
    private static partial Regex BetterCommand();

    [GeneratedRegex(@"\[%[^\]]*\]", RegexOptions.CultureInvariant)]
    private static partial Regex Commands();
}
