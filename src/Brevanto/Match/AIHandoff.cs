using Brevanto.Engine;

namespace Brevanto.Match;

/// <summary>
/// The hand-over of one strong computer turn from its worker thread to the main thread: the worker
/// writes the move, then sets the flag with release ordering; the main thread reads the flag with
/// acquire ordering before it reads the move. A handoff cancelled at the end of the scene wakes the
/// worker and makes it drop whatever it finds.
/// </summary>
public sealed class AIHandoff
{
    private readonly ManualResetEventSlim cancelled = new(false);
    private AIMove move;
    private bool willMove;

    public bool WillMove => Volatile.Read(ref willMove);

    /// <summary>The handed-over move; read only after <see cref="WillMove"/> was seen true.</summary>
    public AIMove Move => move;

    public bool IsCancelled => cancelled.IsSet;

    /// <summary>Worker thread: publishes the move, the move first and the flag second.</summary>
    public void HandOver(AIMove aiMove)
    {
        move = aiMove;
        Volatile.Write(ref willMove, true);
    }

    public void Take() => Volatile.Write(ref willMove, false);

    /// <summary>Worker thread: sleeps up to <paramref name="milliseconds"/>; false when cancelled meanwhile.</summary>
    public bool Sleep(int milliseconds) => !cancelled.Wait(milliseconds);

    public void Cancel()
    {
        Volatile.Write(ref willMove, false);
        cancelled.Set();
    }
}
