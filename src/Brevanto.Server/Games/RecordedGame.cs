namespace Brevanto.Server;

/// <summary>A stored game's id (0 when not stored) and each side's rating after it and its change.</summary>
internal sealed record RecordedGame(long GameId, short WhiteRating, short BlackRating, short WhiteDelta, short BlackDelta);
