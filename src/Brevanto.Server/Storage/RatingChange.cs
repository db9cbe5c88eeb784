namespace Brevanto.Server;

/// <summary>One player's rating in one pool after a rated game.</summary>
internal sealed record RatingChange(long AccountId, TimeClass Class, Rating After);
