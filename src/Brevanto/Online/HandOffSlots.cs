using Brevanto.Platform;

namespace Brevanto.Online;

/// <summary>
/// Where the socket threads leave what they saw for the main thread: the open flag, the latest error
/// and close texts and the queue of received frames, all under one lock held only for the store, the
/// append, the test-and-clear and the take. Shared by every endpoint of a world, so a socket that is no
/// longer referenced still reports here.
/// </summary>
public sealed class HandOffSlots
{
    private readonly Lock gate = new();
    private readonly Queue<byte[]> messages = new();
    private bool open;
    private string error = string.Empty;
    private string close = string.Empty;

    /// <summary>The slots of the current world.</summary>
    public static HandOffSlots Current => World.Current.Slot(() => new HandOffSlots());

    /// <summary>Frames received and not yet taken.</summary>
    public int QueuedFrames
    {
        get
        {
            lock (gate)
            {
                return messages.Count;
            }
        }
    }

    public void SetOpen()
    {
        lock (gate)
        {
            open = true;
        }
    }

    /// <summary>Keeps only the latest text: a second error before the first is reported replaces it.</summary>
    public void SetError(string message)
    {
        lock (gate)
        {
            error = message;
        }
    }

    public void SetClose(string reason)
    {
        lock (gate)
        {
            close = reason;
        }
    }

    public void Enqueue(byte[] frame)
    {
        lock (gate)
        {
            messages.Enqueue(frame);
        }
    }

    public bool TakeOpen()
    {
        lock (gate)
        {
            var was = open;
            open = false;
            return was;
        }
    }

    public byte[]? TakeFrame()
    {
        lock (gate)
        {
            return messages.TryDequeue(out var frame) ? frame : null;
        }
    }

    /// <summary>The pending error text and clears it; empty when none.</summary>
    public string TakeError()
    {
        lock (gate)
        {
            var text = error;
            error = string.Empty;
            return text;
        }
    }

    public string TakeClose()
    {
        lock (gate)
        {
            var text = close;
            close = string.Empty;
            return text;
        }
    }
}
