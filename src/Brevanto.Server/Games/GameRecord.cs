namespace Brevanto.Server;

/// <summary>What a room hands the recorder at a game's end: who played, how it ended, the moves.</summary>
internal sealed record GameRecord(
    SignedInPlayer? White, SignedInPlayer? Black, string WhiteName, string BlackName, GameResult Result, Termination Termination,
    TimeControl TimeControl, bool Rated, DateTimeOffset Started, DateTimeOffset Ended, IReadOnlyList<string> SanMoves);
