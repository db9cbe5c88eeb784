using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    private GameLine? line;
    private string lineStart = string.Empty;

    /// <summary>
    /// The game so far replayed by the rules from its start position, for its FEN, its PGN, its opening
    /// and its analysis; made again only when the move list changed. None when the start is no position.
    /// </summary>
    public GameLine? Line()
    {
        var placed = PlacedStart();
        var start = placed.Length > 0 ? placed : Position.StartFen;
        if (line is not null && lineStart == start && line.Count == moveNotes.Count
            && (line.Count == 0 || line.Sans[^1] == moveNotes[^1]))
        {
            return line;
        }

        if (!FenCheck.TryRead(start, out var position, out _) && !Position.TryParseFen(start, out position, out _))
        {
            return null;
        }

        var made = GameLine.From(position);
        var p = position.Clone();
        foreach (var san in moveNotes)
        {
            if (!PositionSan.TryParse(p, san, out var move) || !made.TryAdd(move.ToString()))
            {
                break;
            }

            p.MakeMove(move);
        }

        line = made;
        lineStart = start;
        return made;
    }
}
