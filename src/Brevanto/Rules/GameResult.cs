namespace Brevanto.Rules;

/// <summary>
/// How a finished game came out, by the PGN rules: "1-0", "0-1", "1/2-1/2", or "*" for an aborted
/// game, how it ended, and the side it is about (the one that was mated, resigned, flagged or left).
/// </summary>
public sealed record GameResult
{
    private GameResult(string outcome, Termination termination, ChessGroup? side)
    {
        Outcome = outcome;
        Termination = termination;
        Side = side;
    }

    public string Outcome { get; }

    public Termination Termination { get; }

    /// <summary>The side the ending is about: mated, resigned, out of time or gone; none for the other draws and an abort.</summary>
    public ChessGroup? Side { get; }

    public ChessGroup? Winner => Outcome switch
    {
        "1-0" => ChessGroup.White,
        "0-1" => ChessGroup.Black,
        _ => null,
    };

    public bool IsDraw => Outcome == "1/2-1/2";

    /// <summary>The UI map's word for the termination ("checkmate", "time", ...), empty for none.</summary>
    public string TerminationName => Termination == Termination.None ? string.Empty : Termination.ToString().ToLowerInvariant();

    /// <summary>The PGN Termination tag's standard value.</summary>
    public string PgnTermination => Termination switch
    {
        Termination.Time => "time forfeit",
        Termination.Abandoned => "abandoned",
        Termination.Abort => "unterminated",
        _ => "normal",
    };

    /// <summary>What stays on the panels and under the move list: "1-0, Black resigned".</summary>
    public string Text => Outcome + ", " + Termination switch
    {
        Termination.Checkmate => Name(Side) + " is checkmated",
        Termination.Resignation => Name(Side) + " resigned",
        Termination.Time when IsDraw => Name(Side) + " ran out of time, " + Name(Opposite(Side)) + " cannot mate",
        Termination.Time => Name(Side) + " ran out of time",
        Termination.Agreement => "draw agreed",
        Termination.Stalemate => "stalemate",
        Termination.Repetition => "threefold repetition",
        Termination.Fifty => "fifty-move rule",
        Termination.Material => "insufficient material",
        Termination.Abandoned => Name(Side) + " left the game",
        _ => "game aborted",
    };

    /// <summary><paramref name="loser"/> was mated, resigned or left.</summary>
    public static GameResult Lost(ChessGroup loser, Termination how)
    {
        if (how is not (Termination.Checkmate or Termination.Resignation or Termination.Abandoned or Termination.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(how), how, "Only a mate, a resignation, a flag fall or leaving loses a game.");
        }

        return new GameResult(loser == ChessGroup.White ? "0-1" : "1-0", how, loser);
    }

    /// <summary>A draw by agreement, stalemate, repetition, fifty moves or material.</summary>
    public static GameResult Drawn(Termination how)
    {
        if (how is not (Termination.Agreement or Termination.Stalemate or Termination.Repetition or Termination.Fifty or Termination.Material))
        {
            throw new ArgumentOutOfRangeException(nameof(how), how, "That is no way to draw.");
        }

        return new GameResult("1/2-1/2", how, null);
    }

    public static GameResult Aborted { get; } = new("*", Termination.Abort, null);

    /// <summary>
    /// <paramref name="flagged"/>'s time ran out: lost, unless the other side could not mate it by
    /// any series of legal moves, which draws.
    /// </summary>
    public static GameResult FlagFall(ChessGroup flagged, bool opponentCanMate) =>
        opponentCanMate ? Lost(flagged, Termination.Time) : new GameResult("1/2-1/2", Termination.Time, flagged);

    /// <summary>Reads a result back from its outcome and the UI map's termination word; none when they do not fit.</summary>
    public static GameResult? FromNames(string outcome, string termination, ChessGroup? side)
    {
        if (!Enum.TryParse<Termination>(termination, ignoreCase: true, out var how) || how == Termination.None)
        {
            return null;
        }

        var result = new GameResult(outcome, how, side);
        var fits = how switch
        {
            Termination.Abort => outcome == "*",
            Termination.Checkmate or Termination.Resignation or Termination.Abandoned => side is { } s && result.Winner == Opposite(s),
            Termination.Time => side is { } f && (result.IsDraw || result.Winner == Opposite(f)),
            _ => result.IsDraw,
        };
        return fits ? result : null;
    }

    private static ChessGroup? Opposite(ChessGroup? side) => side is { } s ? Algorithm.Opponent(s) : null;

    private static string Name(ChessGroup? side) => side == ChessGroup.Black ? "Black" : "White";
}
