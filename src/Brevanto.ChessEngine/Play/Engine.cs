using System.Diagnostics;

namespace Brevanto.ChessEngine;

/// <summary>
/// One computer opponent: its own position, a level, an endgame mode and a search that runs on the
/// engine's own thread. Every member is thread-safe. Calls that change the position first stop and
/// wait for a running search, so a search never plays its move into a position it did not see.
/// </summary>
public sealed class Engine : IDisposable
{
    // The game first asks a weakened level for its move 0.8 s after it starts thinking; it answers before.
    private const int FirstAnswerMs = 700;
    private const int AnswerMarginMs = 50;

    private readonly Lock gate = new();
    private readonly TranspositionTable tt;
    private readonly Searcher searcher;
    private readonly Random random;
    private Position position = Position.Start();
    private Position newGamePosition = Position.Start();
    private Thread? worker;
    private Move result = Move.None;
    private bool resultReady;
    private int level = 1;
    private bool endgameMode;

    // The running ponder search: whether its expected move was played, and the limits it then takes up.
    private bool ponderHit;
    private SearchLimits? ponderLimits;

    public Engine(int hashMegabytes = 16, int? seed = null)
    {
        tt = new TranspositionTable(hashMegabytes);
        searcher = new Searcher(tt);
        random = seed is { } s ? new Random(s) : new Random();
    }

    public int Level
    {
        get { lock (gate) { return level; } }
    }

    public bool EndgameMode
    {
        get { lock (gate) { return endgameMode; } }
    }

    /// <summary>A copy of the engine's position.</summary>
    public Position Position
    {
        get { lock (gate) { return position.Clone(); } }
    }

    public bool IsThinking
    {
        get { lock (gate) { return worker is not null && !resultReady; } }
    }

    /// <summary>Sets the level for later searches (clamped to 1..20); a level other than 20 also leaves the endgame mode.</summary>
    public void SetLevel(int value)
    {
        lock (gate)
        {
            level = EngineLevel.Clamp(value);
            if (!EngineLevel.KeepsEndgameMode(level))
            {
                endgameMode = false;
            }
        }
    }

    /// <summary>Safe while a search runs: the mode applies from the next search on.</summary>
    public void SetEndgameMode(bool on)
    {
        lock (gate)
        {
            endgameMode = on;
        }
    }

    /// <summary>Back to the standard start position (the position a later <see cref="NewGame"/> returns to is kept).</summary>
    public void ResetToStart()
    {
        StopThinking();
        lock (gate)
        {
            position = Position.Start();
            ClearResult();
        }
    }

    /// <summary>Replaces the position; a malformed or illegal text leaves everything as it was.</summary>
    public bool TrySetFen(string fen)
    {
        if (!Position.TryParseFen(fen, out var p, out _))
        {
            return false;
        }

        StopThinking();
        lock (gate)
        {
            position = p;
            newGamePosition = p.Clone();
            ClearResult();
        }

        return true;
    }

    /// <summary>Replaces the position for the next search; the position a later <see cref="NewGame"/> returns to is kept.</summary>
    public void SetPosition(Position value)
    {
        StopThinking();
        lock (gate)
        {
            position = value.Clone();
            ClearResult();
        }
    }

    /// <summary>Gives the hash table a new size (1..1024 MB), emptying it.</summary>
    public void ResizeHash(int megabytes)
    {
        StopThinking();
        lock (gate)
        {
            tt.Resize(Math.Clamp(megabytes, 1, 1024));
        }
    }

    /// <summary>Back to the position last given by <see cref="TrySetFen"/>, or the standard start.</summary>
    public void NewGame()
    {
        StopThinking();
        lock (gate)
        {
            position = newGamePosition.Clone();
            ClearResult();
            searcher.Reset();
            tt.Clear();
        }
    }

    /// <summary>Plays a move given in UCI text for the side to move; false (nothing changed) unless it is legal.</summary>
    public bool TryPlay(ReadOnlySpan<byte> ascii)
    {
        StopThinking();
        lock (gate)
        {
            if (!position.TryParseMove(ascii, out var m))
            {
                return false;
            }

            position.MakeMove(m);
            ClearResult();
            return true;
        }
    }

    public bool TryPlay(string uci) => TryPlay(System.Text.Encoding.ASCII.GetBytes(uci));

    /// <summary>Takes back the last move, if there is one.</summary>
    public void Undo()
    {
        StopThinking();
        lock (gate)
        {
            if (position.Ply > 0)
            {
                position.UnmakeMove();
            }

            ClearResult();
        }
    }

    /// <summary>
    /// Starts a search on the engine's thread at the current level and returns at once. Every limit in
    /// <paramref name="limits"/> bounds it (none given: the level's own timing, as the game uses).
    /// <paramref name="onInfo"/> hears of each completed line, on the search thread. Without
    /// <paramref name="onBestMove"/> the move is played in the engine's position and answered by
    /// <see cref="TryGetMove"/> (the game); with it, the move (or <see cref="Move.None"/> when there is
    /// none) is handed to it once when the search ends, also when stopped, with the reply it expects
    /// (or <see cref="Move.None"/>), and the position stays as it is. A ponder search (see
    /// <see cref="GoLimits.Ponder"/>) ends only after <see cref="PonderHit"/> or a stop.
    /// </summary>
    public void StartThinking(GoLimits? limits = null, Action<SearchInfo>? onInfo = null, Action<Move, Move>? onBestMove = null)
    {
        StopThinking();
        lock (gate)
        {
            ClearResult();
            ponderHit = false;
            ponderLimits = null;
            var job = new SearchJob(position.Clone(), EngineLevel.For(level), endgameMode, limits ?? GoLimits.LevelDefault, onInfo, onBestMove, Stopwatch.GetTimestamp());
            searcher.ClearStop();
            var thread = new Thread(() => Think(job), 16 * 1024 * 1024)
            {
                IsBackground = true,
                Name = "Brevanto engine search",
            };
            worker = thread;
            thread.Start();
        }
    }

    /// <summary>
    /// The opponent played the move a ponder search expected: the search goes on, now under the limits it was
    /// started with, counted from now. Does nothing when no ponder search runs.
    /// </summary>
    public void PonderHit()
    {
        lock (gate)
        {
            if (worker is null || ponderHit)
            {
                return;
            }

            ponderHit = true;
            if (ponderLimits is not null)
            {
                searcher.SwitchLimits(ponderLimits);
            }
        }
    }

    /// <summary>Waits for a running search to end by itself.</summary>
    public void WaitForSearch()
    {
        Thread? t;
        lock (gate)
        {
            t = worker;
        }

        t?.Join();
    }

    /// <summary>The move of the last search once it is ready (already played in the engine's position), else false.</summary>
    public bool TryGetMove(out Move move)
    {
        lock (gate)
        {
            move = result;
            return resultReady && !result.IsNone;
        }
    }

    /// <summary>
    /// Stops a running search and waits for its thread. A move handed to a search's own callback is still
    /// reported; a move meant for the engine's position is discarded.
    /// </summary>
    public void StopThinking()
    {
        Thread? t;
        lock (gate)
        {
            t = worker;
            worker = null;
        }

        if (t is null)
        {
            return;
        }

        searcher.Stop();
        t.Join();
    }

    /// <summary>Searches synchronously at the given level's own timing and returns the move without playing it.</summary>
    public Move ChooseMove(Position root, EngineLevel settings, bool defend, Action<SearchInfo>? onInfo = null)
    {
        searcher.ClearStop();
        return Choose(root, settings, defend, settings.LimitsFor(GoLimits.LevelDefault, defend), onInfo);
    }

    private Move Choose(Position root, EngineLevel settings, bool defend, SearchLimits limits, Action<SearchInfo>? onInfo) =>
        Choose(root, settings, defend, limits, onInfo, out _);

    private Move Choose(Position root, EngineLevel settings, bool defend, SearchLimits limits, Action<SearchInfo>? onInfo, out Move ponder)
    {
        lock (gate)
        {
            if (!defend && settings.HastyPercent > 0 && random.Next(100) < settings.HastyPercent)
            {
                limits = limits with { Depth = 1 };
            }
        }

        searcher.DefendingColor = defend ? root.SideToMove : -1;
        var r = searcher.Search(root, limits, onInfo, keepStopRequest: true);
        Move m;
        lock (gate)
        {
            m = MoveChooser.Choose(r, settings, random);
        }

        ponder = r.Lines.FirstOrDefault(l => l.Move == m).Pv is { Count: > 1 } pv ? pv[1] : Move.None;
        return m;
    }

    private void Think(SearchJob job)
    {
        var limits = job.Settings.LimitsFor(job.Limits, job.Defend);
        WaitForWarmUp(job, limits);
        int spent = (int)Math.Min(int.MaxValue, (long)Stopwatch.GetElapsedTime(job.AskedAt).TotalMilliseconds);
        bool ceiling = !job.Limits.IsLevelDefault;
        if (spent > 0 && limits.HardTimeMs > 0 && (ceiling || job.Settings.IsFullStrength))
        {
            // Time since the search was asked for (a fresh process's warm-up, the thread's start) comes out of
            // this move's time: all of it under a caller's clock, which is a ceiling; in the game's own timing a
            // strong level keeps at least half of its time (the weaker ones waited only as long as their answer
            // time allows).
            int Less(int ms) => ms <= 0 ? ms : ceiling ? Math.Max(1, ms - spent) : Math.Max(ms / 2, ms - spent);
            limits = limits with { SoftTimeMs = Less(limits.SoftTimeMs), HardTimeMs = Less(limits.HardTimeMs) };
        }

        if (job.Limits.Ponder)
        {
            lock (gate)
            {
                // Until the expected move is played the search runs without end (a hit that came first is kept).
                ponderLimits = limits;
                if (!ponderHit)
                {
                    limits = limits with { Infinite = true };
                }
            }
        }

        Move m = Choose(job.Root, job.Settings, job.Defend, limits, job.OnInfo, out Move ponder);

        // An analysis or ponder search answers only once told to (stop, or a ponder hit), even when its
        // level's caps ended it earlier.
        while (!searcher.StopRequested && (job.Limits.Infinite || (job.Limits.Ponder && !IsPonderHit())))
        {
            Thread.Sleep(1);
        }

        if (job.OnBestMove is not null)
        {
            job.OnBestMove(m, ponder);
            lock (gate)
            {
                resultReady = true;
            }

            return;
        }

        lock (gate)
        {
            if (worker != Thread.CurrentThread)
            {
                return; // stopped: the position may have changed since
            }

            if (!m.IsNone && position.Key == job.Root.Key && position.Ply == job.Root.Ply)
            {
                position.MakeMove(m);
                result = m;
            }

            resultReady = true;
        }
    }

    // A warm-up still running (a fresh process) is let finish if the move's time allows. In the game the
    // weaker levels must answer before the game's first look; under a caller's clock at most a quarter of
    // the move's time is spent waiting.
    private void WaitForWarmUp(SearchJob job, SearchLimits limits)
    {
        int most = !job.Limits.IsLevelDefault
            ? (limits.HardTimeMs > 0 ? limits.HardTimeMs / 4 : EngineWarmUp.BudgetMs)
            : !job.Settings.IsFullStrength ? FirstAnswerMs - job.Settings.HardTimeMs - AnswerMarginMs : EngineWarmUp.BudgetMs;
        EngineWarmUp.WaitAtMost(most, () => searcher.StopRequested);
    }

    private bool IsPonderHit()
    {
        lock (gate)
        {
            return ponderHit;
        }
    }

    private void ClearResult()
    {
        result = Move.None;
        resultReady = false;
    }

    public void Dispose() => StopThinking();
}
