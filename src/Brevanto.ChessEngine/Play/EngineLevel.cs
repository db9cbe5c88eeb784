namespace Brevanto.ChessEngine;

/// <summary>
/// What a strength level means. Weaker levels see less (depth and node caps) and choose among their
/// best few lines with a score-weighted draw, so they miss deeper tactics and play second-best moves
/// like a weaker player, but never throw away a piece that the best line keeps (the margin).
/// </summary>
/// <param name="SoftTimeMs">The time the level aims to use in the game, where the caller gives no time.</param>
/// <param name="HardTimeMs">The most the level thinks in the game, and the most a weakened level thinks at all.</param>
/// <param name="Temperature">Centipawns of deficit that cut a line's chance of being played by a factor e.</param>
/// <param name="Margin">Lines trailing the best by more than this are never played.</param>
/// <param name="HastyPercent">Share of moves chosen on a one-ply look, which sees what can be taken but not what the opponent threatens.</param>
public sealed record EngineLevel(int Level, int SoftTimeMs, int HardTimeMs, int MaxDepth, long MaxNodes, int MultiPv, int Temperature, int Margin, int HastyPercent = 0)
{
    public const int Min = 1;
    public const int Max = 20;

    /// <summary>The puzzles' level, the only one that keeps the endgame mode.</summary>
    public const int Endgame = 20;

    // Time kept back from a caller's clock for the answer to reach it.
    private const int MoveOverheadMs = 10;

    /// <summary>Levels outside 1..20 are clamped (0 plays as 1).</summary>
    public static int Clamp(int level) => Math.Clamp(level, Min, Max);

    /// <summary>Whether the endgame mode survives a change to this level.</summary>
    public static bool KeepsEndgameMode(int level) => Clamp(level) == Endgame;

    /// <summary>The settings for a level; values outside 1..20 are clamped.</summary>
    public static EngineLevel For(int level)
    {
        level = Clamp(level);
        return level switch
        {
            1 => new(1, 300, 450, 2, 10_000, 12, 170, 230, HastyPercent: 60),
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

    /// <summary>Full strength: no caps and no draw among lines, so more time only makes it stronger.</summary>
    public bool IsFullStrength => MaxDepth <= 0 && MaxNodes <= 0 && MultiPv <= 1;

    /// <summary>The level's own settings, as the game's calls use them.</summary>
    public SearchLimits ToLimits() => LimitsFor(GoLimits.LevelDefault, endgame: false);

    /// <summary>
    /// The search limits under a caller's limits. Each limit the caller gives bounds the search; a weakened
    /// level also keeps its own caps and time, so it thinks less than it is given, never more. The endgame
    /// mode drops the level's depth and node caps (the defence looks as deep as its time allows) but not the caller's.
    /// </summary>
    public SearchLimits LimitsFor(GoLimits go, bool endgame)
    {
        var (soft, hard) = TimeBudget(go);
        if (go.IsLevelDefault)
        {
            (soft, hard) = (SoftTimeMs, HardTimeMs);
        }
        else if (!IsFullStrength && !go.Infinite)
        {
            soft = Lower(soft, SoftTimeMs);
            hard = Lower(hard, HardTimeMs);
        }

        soft = hard > 0 && soft > hard ? hard : soft;

        return new SearchLimits
        {
            SoftTimeMs = soft,
            HardTimeMs = hard,
            Depth = Lower(go.Depth, endgame ? 0 : MaxDepth),
            Nodes = Lower(go.Nodes, endgame ? 0 : MaxNodes),
            MultiPv = endgame ? 1 : MultiPv,
            Infinite = go.Infinite,
        };
    }

    /// <summary>
    /// The time a caller's limits allow, as (aimed-for, at most) in milliseconds, 0 for no limit. The second is
    /// never more than the move time or the clock given: a fixed move time is used up to a small overhead, a
    /// clock is shared over the moves to go (30 when unknown) with most of the increment, and one move never
    /// takes more than half of what is left (most of it with one move to go).
    /// </summary>
    public static (int Soft, int Hard) TimeBudget(GoLimits go)
    {
        if (go.Infinite)
        {
            return (0, 0);
        }

        int soft = 0, hard = 0;
        if (go.MoveTimeMs > 0)
        {
            hard = Math.Max(1, go.MoveTimeMs - Math.Min(MoveOverheadMs, go.MoveTimeMs / 2));
        }

        if (go.TimeLeftMs >= 0)
        {
            long left = go.TimeLeftMs;
            long usable = Math.Max(1, left - Math.Min(MoveOverheadMs, left / 2));
            long moves = go.MovesToGo > 0 ? Math.Min(go.MovesToGo, 40) : 30;
            long share = (usable / moves) + (Math.Max(0, go.IncrementMs) * 3 / 4);
            long most = Math.Max(1, moves == 1 ? usable * 4 / 5 : usable / 2);
            int clockHard = (int)Math.Clamp(share * 3, 1, Math.Min(most, int.MaxValue));
            int clockSoft = (int)Math.Clamp(share, 1, clockHard);
            hard = Lower(hard, clockHard);
            soft = Math.Min(clockSoft, hard);
        }

        return (soft, hard);
    }

    // The smaller of two limits where 0 (or less) means none.
    private static int Lower(int a, int b) => a <= 0 ? Math.Max(0, b) : b <= 0 ? a : Math.Min(a, b);

    private static long Lower(long a, long b) => a <= 0 ? Math.Max(0, b) : b <= 0 ? a : Math.Min(a, b);
}
