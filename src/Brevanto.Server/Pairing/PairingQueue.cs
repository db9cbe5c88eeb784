namespace Brevanto.Server;

/// <summary>
/// "Play now": players waiting for an opponent with the same time control (and rated or not).
/// Each accepts opponents within a rating window that starts narrow and widens as it waits; two
/// seekers pair when their ratings are within the wider of their two windows, closest ratings
/// first. Colours go to balance each player's history. Matching runs when someone joins and once
/// a second while anyone waits. One lock; the pairing callback runs under it, so a seeker that
/// leaves the queue is either paired already or never will be.
/// </summary>
internal sealed class PairingQueue(TimeProvider time)
{
    /// <summary>The window (rating points either side) at the start, its growth per step, and the step.</summary>
    public const int StartWindow = 100;
    public const int WindowGrowth = 50;
    public static readonly TimeSpan WindowStep = TimeSpan.FromSeconds(5);
    public const int MaxWindow = 1000;

    private readonly Lock gate = new();
    private readonly List<Seeker> waiting = [];
    private ITimer? ticker;

    /// <summary>Called under the queue's lock with the pair: White first.</summary>
    public Action<Seeker, Seeker>? Paired { get; set; }

    /// <summary>Called under the queue's lock when a waiting seeker's window has widened (and once on joining).</summary>
    public Action<Seeker, int, int>? Waiting { get; set; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    public static int WindowAfter(TimeSpan waited) =>
        (int)Math.Min(MaxWindow, StartWindow + (WindowGrowth * Math.Floor(waited / WindowStep)));

    /// <summary>Number of seekers with the same time control, the one given included.</summary>
    public int Alike(Seeker seeker)
    {
        ArgumentNullException.ThrowIfNull(seeker);
        lock (gate)
        {
            return waiting.Count(s => Compatible(s, seeker));
        }
    }

    public void Add(Seeker seeker)
    {
        lock (gate)
        {
            waiting.RemoveAll(s => ReferenceEquals(s.Connection, seeker.Connection));
            waiting.Add(seeker);
            Match();
            ticker ??= time.CreateTimer(_ => Tick(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        }
    }

    /// <summary>Takes the connection out of the queue; false when it was not waiting (never, or paired already).</summary>
    public bool Remove(ClientConnection connection)
    {
        lock (gate)
        {
            return waiting.RemoveAll(s => ReferenceEquals(s.Connection, connection)) > 0;
        }
    }

    private void Tick()
    {
        lock (gate)
        {
            Match();
            if (waiting.Count == 0)
            {
                ticker?.Dispose();
                ticker = null;
            }
        }
    }

    private void Match()
    {
        var now = time.GetUtcNow();
        while (true)
        {
            (Seeker A, Seeker B)? best = null;
            var bestGap = double.MaxValue;
            for (var i = 0; i < waiting.Count; i++)
            {
                for (var j = i + 1; j < waiting.Count; j++)
                {
                    var (a, b) = (waiting[i], waiting[j]);
                    var gap = Math.Abs(a.Rating - b.Rating);
                    if (Compatible(a, b) && gap <= Math.Max(WindowAfter(now - a.Since), WindowAfter(now - b.Since)) && gap < bestGap)
                    {
                        best = (a, b);
                        bestGap = gap;
                    }
                }
            }

            if (best is not { } pair)
            {
                break;
            }

            waiting.Remove(pair.A);
            waiting.Remove(pair.B);
            // The one who has played White less often gets White; between equals, who waited longer.
            var aWhite = pair.A.ColourBalance != pair.B.ColourBalance ? pair.A.ColourBalance < pair.B.ColourBalance : pair.A.Since <= pair.B.Since;
            Paired?.Invoke(aWhite ? pair.A : pair.B, aWhite ? pair.B : pair.A);
        }

        foreach (var seeker in waiting)
        {
            var window = WindowAfter(now - seeker.Since);
            if (window != seeker.ToldWindow)
            {
                seeker.ToldWindow = window;
                Waiting?.Invoke(seeker, (int)Math.Round(seeker.Rating) - window, (int)Math.Round(seeker.Rating) + window);
            }
        }
    }

    private static bool Compatible(Seeker a, Seeker b) => a.TimeControl == b.TimeControl && a.Rated == b.Rated;
}
