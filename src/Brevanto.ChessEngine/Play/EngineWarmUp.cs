namespace Brevanto.ChessEngine;

/// <summary>
/// A few short searches once per process, on their own thread, so the search's hot paths are compiled
/// (and re-compiled with profile data) before the first real search; a cold process otherwise searches
/// several plies shallower in its first moves. Compiled code is shared by every engine, so one run serves all.
/// </summary>
public static class EngineWarmUp
{
    /// <summary>The longest a warm-up runs in all.</summary>
    public const int BudgetMs = 450;

    private static readonly string[] Positions =
    [
        "r1bqkb1r/pppp1ppp/2n2n2/4p3/2B1P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 4 4",
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1",
        "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1",
    ];

    private static readonly Lock Gate = new();
    private static readonly ManualResetEventSlim Finished = new(false);
    private static Thread? thread;
    private static Searcher? running;
    private static bool stopRequested;

    /// <summary>True once a warm-up has been started and has ended (run out or been cut short).</summary>
    public static bool IsFinished => Finished.IsSet;

    /// <summary>
    /// Starts the warm-up unless one already ran or runs in this process; returns at once. Compiled ahead of
    /// time (NativeAOT) there is nothing to warm, so none runs and none is waited for.
    /// </summary>
    public static void Start()
    {
        lock (Gate)
        {
            if (thread is not null || Finished.IsSet)
            {
                return;
            }

            if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled)
            {
                Finished.Set();
                return;
            }

            thread = new Thread(Run, 16 * 1024 * 1024) { IsBackground = true, Name = "Brevanto engine warm-up" };
            thread.Start();
        }
    }

    /// <summary>
    /// Lets a running warm-up go on for up to <paramref name="waitMs"/> more, then cuts it short and waits for
    /// it to end (a node check away). <paramref name="giveUp"/>, asked every few milliseconds, ends the wait
    /// early the same way. Returns the milliseconds spent waiting; 0 when no warm-up runs.
    /// </summary>
    public static int WaitAtMost(int waitMs, Func<bool>? giveUp = null)
    {
        lock (Gate)
        {
            if (thread is null || Finished.IsSet)
            {
                return 0;
            }
        }

        long start = Environment.TickCount64;
        long deadline = start + Math.Max(0, waitMs);
        while (!Finished.IsSet && Environment.TickCount64 < deadline && giveUp?.Invoke() != true)
        {
            Finished.Wait((int)Math.Clamp(deadline - Environment.TickCount64, 0, 10));
        }

        if (!Finished.IsSet)
        {
            lock (Gate)
            {
                stopRequested = true;
                running?.Stop();
            }

            Finished.Wait();
        }

        return (int)Math.Min(int.MaxValue, Environment.TickCount64 - start);
    }

    private static void Run()
    {
        try
        {
            var searcher = new Searcher(new TranspositionTable(1));
            int each = BudgetMs / Positions.Length;
            foreach (string fen in Positions)
            {
                lock (Gate)
                {
                    if (stopRequested)
                    {
                        break;
                    }

                    running = searcher;
                }

                Position.TryParseFen(fen, out var p, out _);
                searcher.Search(p!, new SearchLimits { HardTimeMs = each, Depth = 64 }, keepStopRequest: true);
            }
        }
        finally
        {
            lock (Gate)
            {
                running = null;
            }

            Finished.Set();
        }
    }
}
