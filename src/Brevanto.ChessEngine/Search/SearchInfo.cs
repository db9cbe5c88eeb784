namespace Brevanto.ChessEngine;

/// <summary>Progress of a search after one completed line at a depth, for UCI "info" output.</summary>
/// <param name="Score">Centipawns from the side to move's view; see <see cref="MateIn"/> for mates.</param>
/// <param name="MateIn">Moves to mate (negative when being mated), or 0 when the score is no mate.</param>
public sealed record SearchInfo(int Depth, int SelDepth, int MultiPvIndex, int Score, int MateIn, long Nodes, long TimeMs, IReadOnlyList<Move> Pv, int Hashfull);
