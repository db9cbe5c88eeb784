namespace Brevanto.Server;

/// <summary>A game as it is stored at its end. Result in PGN form ("1-0", "0-1", "1/2-1/2", "*" aborted).</summary>
internal sealed record FinishedGame(
    long? WhiteId, long? BlackId, string WhiteName, string BlackName, string Result, string Termination,
    TimeControl TimeControl, bool Rated, int Plies, DateTimeOffset Started, DateTimeOffset Ended, string Pgn);
