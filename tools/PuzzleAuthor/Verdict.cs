namespace PuzzleAuthor;

/// <param name="MateIn">Full moves until Black is mated with best play, as Stockfish reports it; 0 when it reports no mate.</param>
/// <param name="MateSeenAtDepth">The first iteration whose score was that mate (or any mate for White); 0 when none.</param>
/// <param name="Centipawns">Stockfish's final score for White when it reports no mate.</param>
internal sealed record Verdict(int MateIn, int MateSeenAtDepth, int Centipawns);
