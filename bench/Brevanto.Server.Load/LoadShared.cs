using System.Collections.Concurrent;
using Brevanto.Protocol;

namespace Brevanto.Server.Load;

/// <summary>What all simulated clients share: the cipher, the script, the clocks and the counters.</summary>
internal sealed class LoadShared(FrameCipher cipher, IReadOnlyList<string> script, int thinkMilliseconds, int servers = 1)
{
    public FrameCipher Cipher { get; } = cipher;
    public IReadOnlyList<string> Script { get; } = script;

    /// <summary>The move frame of each ply, built once: every room plays the same script.</summary>
    public IReadOnlyList<byte[]> ScriptFrames { get; } = [.. script.Select(uci => new MakeMoveMessage
    {
        fromX = (byte)(uci[0] - 'a'),
        fromY = (byte)(uci[1] - '1'),
        toX = (byte)(uci[2] - 'a'),
        toY = (byte)(uci[3] - '1'),
    }.ToBytes(cipher, ProtocolRole.Client)!)];
    public int ThinkMilliseconds { get; } = thinkMilliseconds;
    public LatencyRecorder Latency { get; } = new();

    /// <summary>When each room's last move was sent, by room id (one move in flight per room).</summary>
    public ConcurrentDictionary<string, long> SentAt { get; } = new(StringComparer.Ordinal);

    /// <summary>Rooms just created (seat 2 free) by the creators on each server process, each handed out once.</summary>
    public IReadOnlyList<ConcurrentQueue<string>> OpenRooms { get; } = [.. Enumerable.Range(0, Math.Max(1, servers)).Select(_ => new ConcurrentQueue<string>())];

    public long FramesReceived;
    public long RelaysReceived;
    public long RoomUpdatesReceived;
    public long LoginRetries;
}
