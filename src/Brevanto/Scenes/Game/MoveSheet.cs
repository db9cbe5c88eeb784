using System.Globalization;
using System.Text;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The move list as a score sheet writes it, line by line, each move's place on its line kept so a click on
/// the text finds the move: one full move a line ("1. e4      e5") or full moves packed side by side
/// ("1. e4 e5   2. Nf3 Nc6"). A game that Black begins (a puzzle) opens with "1... Kc1". Each move may carry
/// a mark after it ("??"), and the move shown is put in brackets.
/// </summary>
public static class MoveSheet
{
    /// <summary>One full move a line, the white move padded so the black ones stand in a column.</summary>
    public static IReadOnlyList<SheetLine> Column(IReadOnlyList<string> notes, bool blackFirst = false, Func<int, string>? mark = null, int shownPly = -1)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var lines = new List<SheetLine>();
        foreach (var full in FullMoves(notes, blackFirst, mark, shownPly))
        {
            var text = new StringBuilder(full.Number).Append(' ');
            var moves = new List<SheetMove>();
            for (var i = 0; i < full.Moves.Count; i++)
            {
                var (ply, san) = full.Moves[i];
                if (i > 0)
                {
                    text.Append(' ');
                }

                moves.Add(new SheetMove(ply, text.Length, san.Length));
                text.Append(i == 0 && full.Moves.Count > 1 ? san.PadRight(7) : san);
            }

            lines.Add(new SheetLine(text.ToString(), moves));
        }

        return lines;
    }

    /// <summary>Full moves side by side, three spaces apart, in lines of at most <paramref name="lineChars"/> characters; a full move is never split.</summary>
    public static IReadOnlyList<SheetLine> Strip(IReadOnlyList<string> notes, int lineChars, bool blackFirst = false, Func<int, string>? mark = null, int shownPly = -1)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var lines = new List<SheetLine>();
        var text = new StringBuilder();
        var moves = new List<SheetMove>();
        foreach (var full in FullMoves(notes, blackFirst, mark, shownPly))
        {
            var width = full.Number.Length + full.Moves.Sum(m => 1 + m.San.Length);
            if (text.Length > 0 && text.Length + 3 + width > lineChars)
            {
                lines.Add(new SheetLine(text.ToString(), moves));
                text.Clear();
                moves = [];
            }

            text.Append(text.Length > 0 ? "   " : string.Empty).Append(full.Number);
            foreach (var (ply, san) in full.Moves)
            {
                text.Append(' ');
                moves.Add(new SheetMove(ply, text.Length, san.Length));
                text.Append(san);
            }
        }

        if (text.Length > 0)
        {
            lines.Add(new SheetLine(text.ToString(), moves));
        }

        return lines;
    }

    /// <summary>The line holding <paramref name="ply"/>, or the last line for a ply no line holds (0, the start).</summary>
    public static int LineOf(IReadOnlyList<SheetLine> lines, int ply)
    {
        ArgumentNullException.ThrowIfNull(lines);
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Moves.Any(m => m.Ply == ply))
            {
                return i;
            }
        }

        return ply <= 0 ? 0 : Math.Max(0, lines.Count - 1);
    }

    public static string Text(IEnumerable<SheetLine> lines) => string.Join('\n', lines.Select(l => l.Text));

    private static IEnumerable<FullMove> FullMoves(IReadOnlyList<string> notes, bool blackFirst, Func<int, string>? mark, int shownPly)
    {
        string San(int i)
        {
            var san = notes[i] + (mark?.Invoke(i + 1) ?? string.Empty);
            return i + 1 == shownPly ? "[" + san + "]" : san;
        }

        var first = 0;
        if (blackFirst && notes.Count > 0)
        {
            yield return new FullMove("1...", [(1, San(0))]);
            first = 1;
        }

        for (var i = first; i < notes.Count; i += 2)
        {
            var number = (((i - first) / 2) + first + 1).ToString(CultureInfo.InvariantCulture) + ".";
            yield return new FullMove(number, i + 1 < notes.Count ? [(i + 1, San(i)), (i + 2, San(i + 1))] : [(i + 1, San(i))]);
        }
    }

    private sealed record FullMove(string Number, IReadOnlyList<(int Ply, string San)> Moves);
}
