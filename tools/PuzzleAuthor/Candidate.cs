namespace PuzzleAuthor;

/// <param name="EngineScores">Our engine's score for White at each checked depth, in centipawns.</param>
internal sealed record Candidate(string Fen, Category Category, Verdict Verdict, IReadOnlyList<int> EngineScores)
{
    // Hardness: the mate distance first, then how deep Stockfish had to look before it saw a mate.
    public (int, int) Hardness => (Verdict.MateIn, Verdict.MateSeenAtDepth);
}
