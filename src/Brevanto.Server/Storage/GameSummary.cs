namespace Brevanto.Server;

/// <summary>A stored game as a player's page lists it.</summary>
internal sealed record GameSummary(long Id, string White, string Black, string Result, string Termination, string TimeControl, bool Rated, long EndedAt);
