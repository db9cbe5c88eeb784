/*
 * Renders a finished game as PGN text. Write emits the tag pairs through Tag, a blank line, then
 * the moves and the result through Append, which wraps them into lines. ResultText and
 * TerminationText also supply the strings GameRecorder stores beside the PGN, so changing one
 * changes both the text and the stored fields. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text;

namespace Brevanto.Server;

/// <summary>A finished game in PGN: the seven-tag roster, the time control and termination, the moves in SAN.</summary>
internal static class PgnWriter
{
    /// <summary>
    /// Aborted, and a value outside the enum, falls to the asterisk.
    /// </summary>
    public static string ResultText(GameResult result) => result switch
    {
        GameResult.WhiteWon => "1-0",
        GameResult.BlackWon => "0-1",
        GameResult.Draw => "1/2-1/2",
        _ => "*",
    };

    public static string TerminationText(Termination termination) => termination switch
    {
        Termination.Checkmate or Termination.Stalemate or Termination.Repetition or Termination.FiftyMoves
            or Termination.InsufficientMaterial => "normal",
        Termination.TimeForfeit or Termination.TimeoutAgainstBareSide => "time forfeit",
        Termination.Abandoned => "abandoned",
        Termination.Resignation => "resignation",
        Termination.DrawAgreed => "agreement",
        _ => "aborted",
    };

    public static string Write(string white, string black, GameResult result, Termination termination, TimeControl timeControl,
        bool rated, DateTimeOffset started, IReadOnlyList<string> sanMoves, int? whiteElo = null, int? blackElo = null)
    {
        ArgumentNullException.ThrowIfNull(timeControl);
        ArgumentNullException.ThrowIfNull(sanMoves);
        var resultText = ResultText(result);
        var pgn = new StringBuilder();
        Tag(pgn, "Event", rated ? "Brevanto rated game" : "Brevanto casual game");
        Tag(pgn, "Site", "Brevanto");
        Tag(pgn, "Date", started.UtcDateTime.ToString("yyyy.MM.dd", CultureInfo.InvariantCulture));
        Tag(pgn, "Round", "-");
        Tag(pgn, "White", white);
        Tag(pgn, "Black", black);
        Tag(pgn, "Result", resultText);
        // The recorder passes ratings from before the game, and null for an unrated one, which
        // leaves the tag out.
        if (whiteElo is { } w)
        {
            Tag(pgn, "WhiteElo", w.ToString(CultureInfo.InvariantCulture));
        }

        if (blackElo is { } b)
        {
            Tag(pgn, "BlackElo", b.ToString(CultureInfo.InvariantCulture));
        }

        Tag(pgn, "TimeControl", timeControl.ToString());
        Tag(pgn, "Termination", TerminationText(termination));
        pgn.Append('\n');

        var line = new StringBuilder();
        for (var i = 0; i < sanMoves.Count; i++)
        {
            // Number and move form one token, so wrapping cannot part them: index 0 gives "1. e4",
            // index 1 "e5", index 2 "2. Nf3".
            var token = i % 2 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{(i / 2) + 1}. {sanMoves[i]}") : sanMoves[i];
            Append(pgn, line, token);
        }
        Append(pgn, line, resultText);
        // Append writes a line out only when the next token overflows it, so the last one is still
        // waiting here.
        pgn.Append(line).Append('\n');
        return pgn.ToString();
    }

    // Lines of movetext stay within 80 characters, as the standard asks.
    private static void Append(StringBuilder pgn, StringBuilder line, string token)
    {
        // With 75 characters waiting, a token of 3 makes 79 and stays; one of 4 starts a new line.
        if (line.Length > 0 && line.Length + 1 + token.Length > 79)
        {
            pgn.Append(line).Append('\n');
            line.Clear();
        }

        if (line.Length > 0)
        {
            line.Append(' ');
        }

        line.Append(token);
    }

    /// <summary>
    /// Backslashes are doubled before quotes are escaped; the other order would double the
    /// backslashes that escape the quotes.
    /// </summary>
    private static void Tag(StringBuilder pgn, string name, string value) =>
        pgn.Append('[').Append(name).Append(" \"").Append(value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)).Append("\"]\n");
}
