namespace Brevanto.Play;

/// <summary>What reading a PGN file or text gave: its games, each replayed by the rules, or the message that refused it.</summary>
public sealed record PgnRead(IReadOnlyList<PgnGame> Games, IReadOnlyList<GameLine> Lines, string? Error)
{
    public bool Ok => Error is null;

    public static PgnRead Refused(string message) => new([], [], message);
}
