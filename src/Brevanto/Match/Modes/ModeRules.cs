using Brevanto.Rules;

namespace Brevanto.Match.Modes;

/// <summary>
/// What a play mode means, one row per mode: where its game starts, who the opponent is, whether the game
/// in progress is saved, whether moves may be taken back or the game restarted, whether wins are counted
/// on the panels and added to the leaderboard's total, and which clocks run. A new mode is a new row.
/// </summary>
/// <param name="Saves">The unfinished game is written to the store and resumed; only one mode's game is kept.</param>
/// <param name="Scores">The panels count the wins of the current series.</param>
/// <param name="Leaderboard">A win adds the level's points to the stored total.</param>
/// <param name="Refereed">A game server referees: resigning, draws and aborts are asked of it, its clock decides, and its word ends the game.</param>
public sealed record ModeRules(
    ChessMode Mode,
    StartPosition Start,
    OpponentKind Opponent,
    PlayerSide Side,
    bool Saves,
    bool Undoes,
    bool Restarts,
    bool Scores,
    bool Leaderboard,
    ClockRule Clocks,
    bool Refereed = false)
{
    public static readonly ModeRules SinglePlayer = new(ChessMode.SinglePlayer, StartPosition.Standard, OpponentKind.Computer, PlayerSide.PlayAs, Saves: true, Undoes: true, Restarts: true, Scores: true, Leaderboard: true, ClockRule.SideToMove);
    public static readonly ModeRules TwoPlayer = new(ChessMode.TwoPlayer, StartPosition.Standard, OpponentKind.Friend, PlayerSide.White, Saves: false, Undoes: true, Restarts: true, Scores: true, Leaderboard: false, ClockRule.SideToMove);
    public static readonly ModeRules Puzzle = new(ChessMode.Posture, StartPosition.Puzzle, OpponentKind.PuzzleDefender, PlayerSide.White, Saves: false, Undoes: true, Restarts: true, Scores: true, Leaderboard: true, ClockRule.SideToMove);
    public static readonly ModeRules Handicap = new(ChessMode.Handicap, StartPosition.Handicap, OpponentKind.Computer, PlayerSide.PlayAs, Saves: false, Undoes: true, Restarts: true, Scores: true, Leaderboard: true, ClockRule.SideToMove);

    // The server keeps the record: no move is taken back here, and the way out is leaving the room.
    public static readonly ModeRules Online = new(ChessMode.Online, StartPosition.Standard, OpponentKind.OnlinePlayer, PlayerSide.Seat, Saves: false, Undoes: false, Restarts: false, Scores: false, Leaderboard: false, ClockRule.SideToMove, Refereed: true);

    /// <summary>Two people on from a position set up in the editor or pasted; the restart goes back to that position.</summary>
    public static readonly ModeRules FriendFromPosition = new(ChessMode.FriendFromPosition, StartPosition.Pasted, OpponentKind.Friend, PlayerSide.White, Saves: false, Undoes: true, Restarts: true, Scores: true, Leaderboard: false, ClockRule.SideToMove);

    // An opened game is finished from the start: nothing is played, kept, scored or timed.
    public static readonly ModeRules Review = new(ChessMode.Review, StartPosition.Opened, OpponentKind.Nobody, PlayerSide.White, Saves: false, Undoes: false, Restarts: false, Scores: false, Leaderboard: false, ClockRule.None);

    public static IReadOnlyList<ModeRules> All { get; } = [SinglePlayer, TwoPlayer, Puzzle, Handicap, Online, FriendFromPosition, Review];

    /// <summary>The engine answers the player's moves.</summary>
    public bool ComputerPlays => Opponent is OpponentKind.Computer or OpponentKind.PuzzleDefender;

    /// <summary>Both sides are moved by people at this device.</summary>
    public bool BothSidesHere => Opponent == OpponentKind.Friend;

    /// <summary>The row of a mode.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mode has no row.</exception>
    public static ModeRules For(ChessMode mode) =>
        All.FirstOrDefault(r => r.Mode == mode) ?? throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such play mode");
}
