namespace Brevanto.ChessEngine;

/// <summary>
/// One computer opponent: its own position, a level, an endgame mode and a search that runs on the
/// engine's own thread. Every member is thread-safe. Calls that change the position first stop and
/// wait for a running search, so a search never plays its move into a position it did not see.
/// </summary>
public sealed class Engine : IDisposable
{
    // Levels up to 4 are first asked for their move 0.8 s after they start thinking; they answer before.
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

    /// <summary>Sets the level for later searches; a level other than 20 also leaves the endgame mode.</summary>
    public void SetLevel(int value)
    {
        lock (gate)
        {
            level = Math.Clamp(value, 1, 20);
            if (level != 20)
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

    /// <summary>Starts a search on the engine's thread and returns at once.</summary>
    public void StartThinking()
    {
        StopThinking();
        lock (gate)
        {
            ClearResult();
            var root = position.Clone();
            var settings = EngineLevel.For(level);
            bool defend = endgameMode;
            searcher.ClearStop();
            var thread = new Thread(() => Think(root, settings, defend), 16 * 1024 * 1024)
            {
                IsBackground = true,
                Name = "Brevanto engine search",
            };
            worker = thread;
            thread.Start();
        }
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

    /// <summary>Stops a running search and waits for its thread; the search's move is then discarded.</summary>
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

    /// <summary>Searches synchronously at the current level and returns the move without playing it.</summary>
    public Move ChooseMove(Position root, EngineLevel settings, bool defend, Action<SearchInfo>? onInfo = null) =>
        ChooseMove(root, settings, defend, onInfo, keepStopRequest: false);

    private Move ChooseMove(Position root, EngineLevel settings, bool defend, Action<SearchInfo>? onInfo, bool keepStopRequest, int spentMs = 0)
    {
        var limits = settings.ToLimits();
        if (spentMs > 0)
        {
            // Time already spent waiting for the warm-up comes out of this move's time.
            limits = limits with
            {
                SoftTimeMs = Math.Max(limits.SoftTimeMs / 2, limits.SoftTimeMs - spentMs),
                HardTimeMs = Math.Max(limits.HardTimeMs / 2, limits.HardTimeMs - spentMs),
            };
        }

        if (defend)
        {
            // Defending a lost ending: look as deep as the time allows and keep looking after a mate is seen.
            limits = limits with { Depth = 0, Nodes = 0, MultiPv = 1 };
        }

        searcher.DefendingColor = defend ? root.SideToMove : -1;
        var r = searcher.Search(root, limits, onInfo, keepStopRequest);
        lock (gate)
        {
            return MoveChooser.Choose(r, settings, random);
        }
    }

    private void Think(Position root, EngineLevel settings, bool defend)
    {
        // A warm-up still running (a fresh process) is let finish if the move's time allows: the weaker
        // levels must answer before the game's first look, the others take the wait out of their time.
        int spent = settings.Level <= 4
            ? EngineWarmUp.WaitAtMost(FirstAnswerMs - settings.HardTimeMs - AnswerMarginMs, () => searcher.StopRequested)
            : EngineWarmUp.WaitAtMost(EngineWarmUp.BudgetMs, () => searcher.StopRequested);
        Move m = ChooseMove(root, settings, defend, null, keepStopRequest: true, spentMs: settings.Level <= 4 ? 0 : spent);
        lock (gate)
        {
            if (worker != Thread.CurrentThread)
            {
                return; // stopped: the position may have changed since
            }

            if (!m.IsNone && position.Key == root.Key && position.Ply == root.Ply)
            {
                position.MakeMove(m);
                result = m;
            }

            resultReady = true;
        }
    }

    private void ClearResult()
    {
        result = Move.None;
        resultReady = false;
    }

    public void Dispose() => StopThinking();
}
