using System.Collections.Concurrent;
using Brevanto.Protocol;

namespace Brevanto.Server.Load;

/// <summary>What all simulated clients share: the cipher, the script, the clocks and the counters.</summary>
internal sealed class LoadShared(FrameCipher cipher, IReadOnlyList<string> script, int thinkMilliseconds)
{
    public FrameCipher Cipher { get; } = cipher;
    public IReadOnlyList<string> Script { get; } = script;
    public int ThinkMilliseconds { get; } = thinkMilliseconds;
    public LatencyRecorder Latency { get; } = new();

    /// <summary>When each player last sent a move, by session id (one move in flight per player).</summary>
    public ConcurrentDictionary<string, long> SentAt { get; } = new(StringComparer.Ordinal);

    /// <summary>Rooms just created (seat 2 free), each handed out once.</summary>
    public ConcurrentQueue<string> OpenRooms { get; } = new();

    public long FramesReceived;
    public long RelaysReceived;
    public long RoomUpdatesReceived;
    public long LoginRetries;
}
