namespace Brevanto.ChessEngine;

/// <summary>Picks the move to play from a search's best lines at a given level.</summary>
public static class MoveChooser
{
    /// <summary>
    /// Lines within <see cref="EngineLevel.Margin"/> of the best are drawn with weight exp(-(best - score) / temperature);
    /// full-strength levels always play the best line.
    /// </summary>
    public static Move Choose(SearchResult result, EngineLevel level, Random random)
    {
        // Only the level's own lines are drawn from, however many a caller asked to see.
        int count = Math.Min(result.Lines.Count, level.MultiPv);
        if (count <= 1 || level.Temperature <= 0)
        {
            return result.BestMove;
        }

        int best = result.Lines[0].Score;
        Span<double> weights = stackalloc double[count];
        double total = 0;
        for (int i = 0; i < count; i++)
        {
            int loss = best - result.Lines[i].Score;
            weights[i] = loss <= level.Margin && Math.Abs(result.Lines[i].Score) < Searcher.MateBound ? Math.Exp(-loss / (double)level.Temperature) : 0;
            total += weights[i];
        }

        if (total <= 0)
        {
            return result.BestMove;
        }

        double pick = random.NextDouble() * total;
        for (int i = 0; i < weights.Length; i++)
        {
            pick -= weights[i];
            if (pick < 0 && weights[i] > 0)
            {
                return result.Lines[i].Move;
            }
        }

        return result.BestMove;
    }
}
