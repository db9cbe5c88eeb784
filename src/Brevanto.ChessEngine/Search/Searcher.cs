using System.Diagnostics;

namespace Brevanto.ChessEngine;

/// <summary>
/// Iterative deepening principal variation search on its own copy of the position. One instance per
/// thread; <see cref="Stop"/> may be called from any thread.
/// </summary>
public sealed partial class Searcher
{
    public const int Infinity = 32001;
    public const int Mate = 32000;
    public const int MaxPly = 128;
    public const int MateBound = Mate - MaxPly;

    private static readonly int[] LmrTable = BuildLmr();

    private readonly TranspositionTable tt;
    private readonly Position pos = new();
    private readonly Move[] killers = new Move[MaxPly * 2];
    private readonly int[] history = new int[2 * 64 * 64];
    private readonly Move[] pvTable = new Move[MaxPly * MaxPly];
    private readonly int[] pvLength = new int[MaxPly + 1];
    private readonly int[] evalStack = new int[MaxPly + 1];
    private readonly Stopwatch clock = new();
    private readonly List<Move> excludedRoot = [];

    private volatile bool stopRequested;
    private volatile SearchLimits limits = new();
    private volatile SearchLimits? switchTo;
    private long timeBaseMs; // when the limits' clock started: the search's start, or a ponder hit
    private Move[]? allowedRoot;
    private long nodes;
    private int selDepth;
    private Move rootBestSoFar; // best fully searched root move of the running iteration
    private bool limitsArmed; // node and time limits apply once depth 1 is complete, so there is always a move

    public Searcher(TranspositionTable tt) => this.tt = tt;

    /// <summary>Nodes searched by the running or last search.</summary>
    public long Nodes => Interlocked.Read(ref nodes);

    /// <summary>Asks the running search to finish; it returns the best move found so far.</summary>
    public void Stop() => stopRequested = true;

    /// <summary>
    /// Replaces the limits of the running search, or of the next one if none runs yet, their clock starting
    /// when the search takes them up (within a thousand nodes): a search begun while pondering turns into the
    /// timed search it stood in for when the opponent plays the expected move. <see cref="ClearStop"/> drops it.
    /// </summary>
    public void SwitchLimits(SearchLimits timed) => switchTo = timed;

    private void TakeUpSwitchedLimits()
    {
        if (switchTo is { } next)
        {
            switchTo = null;
            Interlocked.Exchange(ref timeBaseMs, clock.ElapsedMilliseconds);
            limits = next;
        }
    }

    private long LimitsElapsedMs => clock.ElapsedMilliseconds - Interlocked.Read(ref timeBaseMs);

    /// <summary>Whether a stop was asked for and not cleared since.</summary>
    public bool StopRequested => stopRequested;

    /// <summary>Clears what earlier games taught the move ordering.</summary>
    public void Reset()
    {
        Array.Clear(killers);
        Array.Clear(history);
    }

    private static int[] BuildLmr()
    {
        var t = new int[64 * 64];
        for (int d = 1; d < 64; d++)
        {
            for (int m = 1; m < 64; m++)
            {
                t[(d << 6) | m] = (int)(0.75 + (Math.Log(d) * Math.Log(m) / 2.25));
            }
        }

        return t;
    }

    /// <summary>The side defending a lost ending (endgame mode), or -1 for normal play.</summary>
    public int DefendingColor { get; set; } = -1;

    /// <summary>Clears an earlier stop request; <see cref="Search"/> does this itself unless told to keep it.</summary>
    public void ClearStop()
    {
        stopRequested = false;
        switchTo = null;
    }

    /// <param name="keepStopRequest">When true, a <see cref="Stop"/> that arrived before the search began still applies.</param>
    public SearchResult Search(Position root, SearchLimits searchLimits, Action<SearchInfo>? onInfo = null, bool keepStopRequest = false)
    {
        limits = searchLimits;
        if (!keepStopRequest)
        {
            stopRequested = false;
        }

        nodes = 0;
        limitsArmed = false;
        timeBaseMs = 0;
        clock.Restart();
        root.CopyTo(pos);
        tt.NewSearch();
        Array.Clear(killers);
        for (int i = 0; i < history.Length; i++)
        {
            history[i] /= 2;
        }

        var rootMoves = pos.LegalMoves();
        if (rootMoves.Length == 0)
        {
            return new SearchResult(Move.None, pos.InCheck ? -Mate : 0, 0, 0, []);
        }

        // Root moves outside the caller's list are never searched; a list naming no legal move restricts nothing.
        allowedRoot = null;
        if (limits.RootMoves is { Count: > 0 } only)
        {
            var allowed = rootMoves.Where(only.Contains).ToArray();
            if (allowed.Length > 0)
            {
                rootMoves = allowed;
                allowedRoot = allowed;
            }
        }

        int maxDepth = limits.Depth > 0 ? Math.Min(limits.Depth, MaxPly - 8) : MaxPly - 8;
        int multiPv = Math.Clamp(limits.MultiPv, 1, rootMoves.Length);
        var lines = new List<RootLine>();
        var previousScores = new int[multiPv];
        Move best = rootMoves[0];
        int bestScore = 0, completedDepth = 0;
        long lastIterationMs = 0, previousIterationMs = 0;

        for (int depth = 1; depth <= maxDepth; depth++)
        {
            long iterationStart = clock.ElapsedMilliseconds;
            var iterationLines = new List<RootLine>(multiPv);
            var iterationInfos = new List<SearchInfo>(multiPv);
            excludedRoot.Clear();
            bool aborted = false;
            for (int pvIndex = 0; pvIndex < multiPv; pvIndex++)
            {
                selDepth = 0;
                rootBestSoFar = Move.None;
                int score = AspirationSearch(depth, previousScores[pvIndex]);
                if (stopRequested && depth > 1)
                {
                    // A root move that beat the previous best before time ran out is the better choice.
                    if (pvIndex == 0 && multiPv == 1 && !rootBestSoFar.IsNone)
                    {
                        best = rootBestSoFar;
                    }

                    aborted = true;
                    break;
                }

                Move m = pvLength[0] > 0 ? pvTable[0] : Move.None;
                if (m.IsNone)
                {
                    break;
                }

                previousScores[pvIndex] = score;
                var info = MakeInfo(depth, pvIndex + 1, score);
                iterationLines.Add(new RootLine(m, score, info.Pv));
                iterationInfos.Add(info);
                excludedRoot.Add(m);
            }

            if (aborted || iterationLines.Count == 0)
            {
                break;
            }

            // Lines are told best first once the depth is complete: a later line may score above an earlier one.
            lines = [.. iterationLines.OrderByDescending(l => l.Score)];
            if (onInfo is not null)
            {
                var ranked = iterationInfos.OrderByDescending(i => i.Score).ToArray();
                for (int k = 0; k < ranked.Length; k++)
                {
                    onInfo(ranked[k] with { MultiPvIndex = k + 1, Nodes = Nodes, TimeMs = clock.ElapsedMilliseconds, Hashfull = tt.Hashfull() });
                }
            }

            best = lines[0].Move;
            bestScore = lines[0].Score;
            completedDepth = depth;
            limitsArmed = true;
            previousIterationMs = lastIterationMs;
            lastIterationMs = clock.ElapsedMilliseconds - iterationStart;

            if (stopRequested || ShouldStopAfterIteration(rootMoves.Length, bestScore, depth, PredictNextIterationMs(lastIterationMs, previousIterationMs)))
            {
                break;
            }
        }

        return new SearchResult(best, bestScore, completedDepth, Nodes, lines);
    }

    /// <summary>
    /// How long the next iteration will likely take: the last one times the growth seen between the last two,
    /// kept within the range iterations of this search grow by.
    /// </summary>
    internal static long PredictNextIterationMs(long lastMs, long previousMs)
    {
        double growth = previousMs > 0 ? Math.Clamp(lastMs / (double)previousMs, 1.5, 4.0) : 2.0;
        return (long)Math.Ceiling(Math.Max(1, lastMs) * growth);
    }

    /// <summary>
    /// Past half the aimed-for time another iteration is started only when it is expected to finish within that
    /// time: one cut short rarely changes the move, so its time would be lost.
    /// </summary>
    internal static bool IsSoftTimeUp(long elapsedMs, int softTimeMs, long predictedNextMs) =>
        softTimeMs > 0 && elapsedMs >= softTimeMs / 2 && elapsedMs + predictedNextMs > softTimeMs;

    private bool ShouldStopAfterIteration(int rootMoveCount, int score, int depth, long predictedNextMs)
    {
        TakeUpSwitchedLimits();

        // Without end in time, a search still keeps its node budget (a weakened level's own cap).
        if (limits.Nodes > 0 && Nodes >= limits.Nodes)
        {
            return true;
        }

        if (limits.Infinite)
        {
            return false;
        }

        if (IsSoftTimeUp(LimitsElapsedMs, limits.SoftTimeMs, predictedNextMs))
        {
            return true;
        }

        // A forced move or a mate the search has seen through need no more time in timed play.
        bool timed = (limits.SoftTimeMs > 0 || limits.HardTimeMs > 0) && DefendingColor < 0;
        if (timed && rootMoveCount == 1 && depth >= 6)
        {
            return true;
        }

        return timed && Math.Abs(score) >= MateBound && depth >= 2 * (Mate - Math.Abs(score)) + 6;
    }

    private int AspirationSearch(int depth, int previous)
    {
        if (depth < 5 || Math.Abs(previous) >= MateBound)
        {
            return Negamax(-Infinity, Infinity, depth, 0, true);
        }

        int delta = 20;
        int alpha = Math.Max(previous - delta, -Infinity), beta = Math.Min(previous + delta, Infinity);
        while (true)
        {
            int score = Negamax(alpha, beta, depth, 0, true);
            if (stopRequested)
            {
                return score;
            }

            if (score <= alpha)
            {
                beta = (alpha + beta) / 2;
                alpha = Math.Max(score - delta, -Infinity);
            }
            else if (score >= beta)
            {
                beta = Math.Min(score + delta, Infinity);
            }
            else
            {
                return score;
            }

            delta += delta;
            if (delta > 1000)
            {
                alpha = -Infinity;
                beta = Infinity;
            }
        }
    }

    private SearchInfo MakeInfo(int depth, int pvIndex, int score)
    {
        var pv = new Move[pvLength[0]];
        Array.Copy(pvTable, pv, pv.Length);
        return new SearchInfo(depth, Math.Max(selDepth, depth), pvIndex, score, MateIn(score) ?? 0, Nodes, clock.ElapsedMilliseconds, pv, tt.Hashfull());
    }

    private void CheckLimits()
    {
        TakeUpSwitchedLimits();
        if (!limitsArmed)
        {
            return;
        }

        var l = limits;
        if ((!l.Infinite && l.HardTimeMs > 0 && LimitsElapsedMs >= l.HardTimeMs) || (l.Nodes > 0 && nodes >= l.Nodes))
        {
            stopRequested = true;
        }
    }

    private int Evaluate()
    {
        int score = Evaluator.Evaluate(pos);
        if (DefendingColor >= 0)
        {
            int d = Evaluator.DefenceBonus(pos, DefendingColor);
            score += pos.SideToMove == DefendingColor ? d : -d;
        }

        return score;
    }

    /// <summary>Moves to mate from the side to move's view (negative when it is mated), or null for a score that is no mate.</summary>
    public static int? MateIn(int score) =>
        score >= MateBound ? (Mate - score + 1) / 2
        : score <= -MateBound ? -(Mate + score) / 2
        : null;

    private static int ToTt(int score, int ply) => score >= MateBound ? score + ply : score <= -MateBound ? score - ply : score;

    private static int FromTt(int score, int ply) => score >= MateBound ? score - ply : score <= -MateBound ? score + ply : score;

    private void UpdatePv(int ply, Move m)
    {
        int baseIdx = ply * MaxPly;
        pvTable[baseIdx + ply] = m;
        int next = ply + 1;
        int len = pvLength[next];
        for (int i = next; i < len; i++)
        {
            pvTable[baseIdx + i] = pvTable[(next * MaxPly) + i];
        }

        pvLength[ply] = Math.Max(len, next);
    }
}
