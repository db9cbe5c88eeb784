using System.Globalization;
using Brevanto.ChessEngine;

namespace Brevanto.Play;

/// <summary>
/// A game's moves replayed by the rules from its start position: each move in UCI and SAN, and
/// every position along the way as FEN (one more than the moves). Read from a PGN game, where the
/// first move the rules refuse stops the reading with a message naming it.
/// </summary>
public sealed class GameLine
{
    private readonly List<Move> moves = [];
    private readonly List<string> sans = [];
    private readonly List<string> fens = [];

    private GameLine(Position start)
    {
        Start = start.Clone();
        fens.Add(start.ToFen());
    }

    /// <summary>The position before the first move.</summary>
    public Position Start { get; }

    public IReadOnlyList<Move> Moves => moves;

    /// <summary>The moves in UCI ("e2e4", "e7e8q").</summary>
    public IEnumerable<string> Uci => moves.Select(m => m.ToString());

    public IReadOnlyList<string> Sans => sans;

    /// <summary>The position before each move and after the last, as FEN.</summary>
    public IReadOnlyList<string> Fens => fens;

    public int Count => moves.Count;

    /// <summary>The position after <paramref name="ply"/> moves (0 = the start), as a new position.</summary>
    public Position PositionAt(int ply)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(ply, Count);
        var p = Start.Clone();
        for (var i = 0; i < ply; i++)
        {
            p.MakeMove(moves[i]);
        }

        return p;
    }

    /// <summary>An empty line from a start position.</summary>
    public static GameLine From(Position start)
    {
        ArgumentNullException.ThrowIfNull(start);
        return new GameLine(start);
    }

    /// <summary>Replays UCI moves from a FEN start; false at the first illegal one (or a bad FEN).</summary>
    public static bool TryFromUci(string startFen, IEnumerable<string> uci, out GameLine? line)
    {
        ArgumentNullException.ThrowIfNull(uci);
        line = null;
        if (!Position.TryParseFen(startFen, out var start, out _))
        {
            return false;
        }

        var made = new GameLine(start);
        var p = start.Clone();
        foreach (var text in uci)
        {
            if (!p.TryParseMove(text, out var move))
            {
                return false;
            }

            made.Add(p, move);
        }

        line = made;
        return true;
    }

    /// <summary>
    /// Replays a PGN game from its start (its FEN tag, when it has one) by the rules.
    /// <paramref name="number"/> is the game's place in its file, for the message.
    /// </summary>
    /// <exception cref="FormatException">The start position or a move is not legal; the message names it.</exception>
    public static GameLine FromPgn(PgnGame game, int number = 1)
    {
        ArgumentNullException.ThrowIfNull(game);
        var where = number > 1 ? $"Game {number.ToString(CultureInfo.InvariantCulture)}: " : string.Empty;
        Position start;
        if (game.Tag("FEN") is { } fen)
        {
            if (!FenCheck.TryRead(fen, out var set, out var error))
            {
                throw new FormatException(where + "the start position (FEN tag) is refused. " + error);
            }

            start = set;
        }
        else
        {
            start = Position.Start();
        }

        var line = new GameLine(start);
        var p = start.Clone();
        foreach (var san in game.Moves)
        {
            if (!PositionSan.TryParse(p, san, out var move))
            {
                var number2 = p.FullmoveNumber.ToString(CultureInfo.InvariantCulture) + (p.SideToMove == Piece.White ? ". " : "... ");
                throw new FormatException($"{where}move {number2}{san} is not a legal move.");
            }

            line.Add(p, move);
        }

        return line;
    }

    /// <summary>Plays a legal move at the end of the line; false when it is not legal there.</summary>
    public bool TryAdd(string uci)
    {
        var p = PositionAt(Count);
        if (!p.TryParseMove(uci, out var move))
        {
            return false;
        }

        Add(p, move);
        return true;
    }

    /// <summary>Takes back the last <paramref name="count"/> moves.</summary>
    public void RemoveLast(int count)
    {
        count = Math.Clamp(count, 0, Count);
        moves.RemoveRange(Count - count, count);
        sans.RemoveRange(sans.Count - count, count);
        fens.RemoveRange(fens.Count - count, count);
    }

    // p is the position before the move; it is left after it.
    private void Add(Position p, Move move)
    {
        sans.Add(PositionSan.ToSan(p, move));
        p.MakeMove(move);
        moves.Add(move);
        fens.Add(p.ToFen());
    }
}
