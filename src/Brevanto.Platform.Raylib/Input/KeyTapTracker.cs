namespace Brevanto.Platform.Raylib;

/// <summary>
/// Turns the keys held at the end of a frame and the presses the display queued during it into the held
/// set the platform sees. The platform knows a press only as a key that was up last frame and is down
/// now, so every queued press is given a frame of its own: a tap shorter than a frame is held for one
/// frame, and a key pressed twice within one frame is let go for a frame and held again, so neither
/// press is lost.
/// </summary>
internal sealed class KeyTapTracker
{
    // Presses not yet shown, per key; bounded so a stuck queue cannot replay keys for seconds.
    private const int MaxOwed = 8;

    private readonly Dictionary<Key, int> owed = [];
    private HashSet<Key> reported = [];

    public IReadOnlyCollection<Key> Next(IEnumerable<Key> down, IEnumerable<Key> presses)
    {
        var held = new HashSet<Key>(down);
        foreach (var key in presses)
        {
            owed[key] = Math.Min(MaxOwed, owed.GetValueOrDefault(key) + 1);
        }

        foreach (var (key, count) in owed.ToList())
        {
            if (reported.Contains(key))
            {
                // Shown down last frame: this frame it is up, so the next owed press is a new one.
                held.Remove(key);
                continue;
            }

            held.Add(key);
            if (count <= 1)
            {
                owed.Remove(key);
            }
            else
            {
                owed[key] = count - 1;
            }
        }

        reported = held;
        return held;
    }
}
