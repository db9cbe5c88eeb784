namespace Brevanto.ChessEngine;

/// <summary>
/// What a strength level means. Weaker levels see less (depth and node caps) and choose among their
/// best few lines with a score-weighted draw, so they miss deeper tactics and play second-best moves
/// like a weaker player, but never throw away a piece that the best line keeps (the margin).
/// </summary>
/// <param name="Temperature">Centipawns of deficit that cut a line's chance of being played by a factor e.</param>
/// <param name="Margin">Lines trailing the best by more than this are never played.</param>
public sealed record EngineLevel(int Level, int SoftTimeMs, int HardTimeMs, int MaxDepth, long MaxNodes, int MultiPv, int Temperature, int Margin)
{
    /// <summary>The settings for a level; values outside 1..20 are clamped (0 plays as 1).</summary>
    public static EngineLevel For(int level)
    {
        level = Math.Clamp(level, 1, 20);
        return level switch
        {
            1 => new(1, 300, 450, 2, 4_000, 5, 110, 320),
            2 => new(2, 300, 450, 3, 15_000, 4, 60, 200),
            3 => new(3, 350, 500, 3, 30_000, 3, 30, 110),
            4 => new(4, 400, 550, 5, 120_000, 3, 22, 85),
            5 => new(5, 700, 1200, 7, 300_000, 2, 15, 60),
            6 => new(6, 1500, 2200, 11, 2_500_000, 2, 5, 20),
            7 => new(7, 2000, 2700, 0, 0, 1, 0, 0),
            20 => new(20, 2500, 2800, 0, 0, 1, 0, 0),
            _ => new(level, 2000, 2700, 0, 0, 1, 0, 0),
        };
    }

    public SearchLimits ToLimits() => new()
    {
        SoftTimeMs = SoftTimeMs,
        HardTimeMs = HardTimeMs,
        Depth = MaxDepth,
        Nodes = MaxNodes,
        MultiPv = MultiPv,
    };
}
