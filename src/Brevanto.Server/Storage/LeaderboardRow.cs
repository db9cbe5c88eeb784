/*
 * Pairs a player's name with a rating for one leaderboard line.
 */
namespace Brevanto.Server;

internal sealed record LeaderboardRow(string Name, Rating Rating);
