namespace Brevanto.ChessEngine;

/// <summary>
/// What a strength level means. The weakened levels see less, bounded by nodes and depth so that they play
/// alike on a slow and a fast machine, and choose among their best few lines with a score-weighted draw, so
/// they miss deeper tactics and play second-best moves like a weaker player, but never throw away a piece
/// that the best line keeps (the margin). Full strength thinks for the time it is given.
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

    /// <summary>The lowest full-strength level: the top of the ladder. Every level above it plays alike.</summary>
    public const int FullStrength = 9;

    // Time kept back from a caller's clock for the answer to reach it. A fixed move time keeps back less: the
    // search stops within a millisecond of its limit, and a late answer there costs a little time, not the game.
    private const int MoveOverheadMs = 10;
    private const int MoveTimeOverheadMs = 3;

    // The ladder, weakest first. Ratings are measured against Debian's Stockfish 15.1 limited by UCI_Elo at
    // 100 ms a move, each against the rungs nearest it (Easy to Normal through matches with the next level up,
    // anchored on Skilled); the node and depth bounds make them hold at any speed. Full strength is measured
    // at that time too; in the game it thinks longer and is stronger. The weakened levels' times only stop a
    // search on a machine far slower than any desktop.
    private static readonly EngineLevel[] Ladder =
    [
        new(1, 300, 450, 2, 10_000, 12, 170, 230, HastyPercent: 60) { Name = "Easy", Rating = 640 },
        new(2, 300, 450, 2, 10_000, 10, 120, 220, HastyPercent: 35) { Name = "Novice", Rating = 830 },
        new(3, 300, 450, 2, 10_000, 7, 95, 210, HastyPercent: 20) { Name = "Casual", Rating = 1000 },
        new(4, 300, 450, 3, 10_000, 6, 90, 210, HastyPercent: 25) { Name = "Normal", Rating = 1160 },
        new(5, 300, 450, 3, 15_000, 5, 75, 200, HastyPercent: 10) { Name = "Skilled", Rating = 1320 },
        new(6, 300, 450, 3, 15_000, 3, 50, 175) { Name = "Hard", Rating = 1540 },
        new(7, 400, 550, 5, 20_000, 2, 15, 60) { Name = "Very hard", Rating = 1810 },
        new(8, 400, 550, 10, 6_000, 1, 0, 0) { Name = "Master", Rating = 1830 },
        new(9, 2000, 2700, 0, 0, 1, 0, 0) { Name = "Nightmare", Rating = 1940 },
    ];

    // The level each of the old ladder's levels 1..7 resumes at, nearest in measured strength: old 2 scored
    // 1343 (against UCI_Elo 1350), old 3 about 1550, old 4 between old 3 and 5, old 5 about 1840, and old 6
    // played at full strength under a GUI's clock.
    private static readonly int[] LegacyLevels = [1, 5, 6, 7, 8, FullStrength, FullStrength];

    /// <summary>The level's name, as the chooser shows it.</summary>
    public string Name { get; init; } = "";

    /// <summary>The measured rating on the Elo scale of Stockfish's UCI_Elo at 100 ms a move (full strength: at that time).</summary>
    public int Rating { get; init; }

    /// <summary>The ladder, weakest first: levels 1 to <see cref="FullStrength"/>.</summary>
    public static IReadOnlyList<EngineLevel> Levels => Ladder;

    /// <summary>Levels outside 1..20 are clamped (0 plays as 1).</summary>
    public static int Clamp(int level) => Math.Clamp(level, Min, Max);

    /// <summary>Whether the endgame mode survives a change to this level.</summary>
    public static bool KeepsEndgameMode(int level) => Clamp(level) == Endgame;

    /// <summary>The settings for a level; values outside 1..20 are clamped, and every level from <see cref="FullStrength"/> on is full strength.</summary>
    public static EngineLevel For(int level)
    {
        level = Clamp(level);
        return level switch
        {
            < FullStrength => Ladder[level - 1],
            Endgame => Ladder[^1] with { Level = Endgame, SoftTimeMs = 2500, HardTimeMs = 2800 },
            _ => Ladder[^1] with { Level = level },
        };
    }

    /// <summary>
    /// The level a game saved by the old five-level ladder (levels 1..7, and 20 for the puzzles) resumes at:
    /// the new level nearest in measured strength, so the opponent plays as it did. Values out of range are clamped.
    /// </summary>
    public static int FromLegacy(int oldLevel)
    {
        oldLevel = Clamp(oldLevel);
        if (oldLevel == Endgame)
        {
            return Endgame;
        }

        return oldLevel <= LegacyLevels.Length ? LegacyLevels[oldLevel - 1] : FullStrength;
    }

    /// <summary>The level whose measured rating is nearest to <paramref name="elo"/> (the weaker of two as near), as UCI_Elo asks for.</summary>
    public static int ForElo(int elo)
    {
        var best = Ladder[0];
        foreach (var l in Ladder)
        {
            if (Math.Abs(l.Rating - elo) < Math.Abs(best.Rating - elo))
            {
                best = l;
            }
        }

        return best.Level;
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
            MultiPv = Math.Max(endgame ? 1 : MultiPv, go.MultiPv),
            Infinite = go.Infinite,
            RootMoves = go.SearchMoves,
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
            hard = Math.Max(1, go.MoveTimeMs - Math.Min(MoveTimeOverheadMs, go.MoveTimeMs / 2));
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
