using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Brevanto.Server;

/// <summary>
/// Several server processes sharing one Redis. Each room has one owner: the process that made it
/// keeps its referee and clocks and writes the room's record (a hash) after every change; the lobby
/// lists rooms from an ordered index (a sorted set by creation). Players connected elsewhere reach
/// the owner over its channel (pub/sub: the record, not the channel, is what survives a process, so
/// the channel only needs to be fast and ordered), and the owner's frames come back the same way.
/// Each process renews a lease on itself; when one lapses a survivor takes its rooms over in one
/// script (so only one does) and plays them on from their records.
/// </summary>
internal sealed partial class RedisCluster : IRoomCluster
{
    private const string Prefix = "brevanto:";
    private static readonly RedisKey Processes = Prefix + "processes";
    private static readonly RedisKey Index = Prefix + "rooms";
    private static readonly RedisChannel LobbyChannel = RedisChannel.Literal(Prefix + "lobby");

    // Takes a lost process's rooms for this one, once: only the process that removes it from the
    // set of processes gets the rooms, so two survivors never both play one.
    private const string TakeOverScript = """
        if redis.call('SREM', KEYS[1], ARGV[1]) == 0 then return {} end
        local rooms = redis.call('SMEMBERS', KEYS[2])
        for _, id in ipairs(rooms) do
          if redis.call('HGET', ARGV[3] .. id, 'owner') == ARGV[1] then
            redis.call('HSET', ARGV[3] .. id, 'owner', ARGV[2])
            redis.call('SADD', KEYS[3], id)
          end
        end
        redis.call('DEL', KEYS[2])
        return rooms
        """;

    // A record is written only by its owner: a process that was taken for dead (a long pause) and
    // wakes up cannot overwrite the room its successor now plays.
    private const string SaveScript = """
        local owner = redis.call('HGET', KEYS[1], 'owner')
        if owner and owner ~= ARGV[1] then return 0 end
        redis.call('HSET', KEYS[1], unpack(ARGV, 2))
        return 1
        """;

    private const string RemoveScript = """
        local owner = redis.call('HGET', KEYS[1], 'owner')
        if owner and owner ~= ARGV[1] then return 0 end
        redis.call('DEL', KEYS[1])
        redis.call('ZREM', KEYS[2], ARGV[2])
        return 1
        """;

    private readonly ConnectionMultiplexer redis;
    private readonly IDatabase db;
    private readonly ISubscriber subscriber;
    private readonly IRoomStore rooms;
    private readonly TimeProvider time;
    private readonly TimeSpan lease;
    private readonly ILogger log;
    private readonly string description;
    private readonly ConcurrentDictionary<string, byte> registered = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> lost = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private IClusterMember? member;
    private Task? beating;
    private long order;
    private long sweepAfter;

    private RedisCluster(ConnectionMultiplexer redis, IRoomStore rooms, TimeProvider time, TimeSpan lease, ILogger log, string description)
    {
        this.redis = redis;
        this.rooms = rooms;
        this.time = time;
        this.lease = lease;
        this.log = log;
        this.description = description;
        db = redis.GetDatabase();
        subscriber = redis.GetSubscriber();
        ProcessId = Guid.NewGuid().ToString("N")[..12];
        redis.ConnectionFailed += (_, e) => LogLost(log, e.EndPoint?.ToString() ?? description, e.FailureType.ToString());
        redis.ConnectionRestored += (_, _) =>
        {
            // Every process re-registers before anyone may call another gone.
            Interlocked.Exchange(ref sweepAfter, Environment.TickCount64 + (long)(2 * lease.TotalMilliseconds));
            _ = Task.Run(ResyncAsync);
        };
    }

    public string ProcessId { get; }

    public bool IsShared => true;

    public bool CanOpenRooms => redis.IsConnected;

    private RedisKey Own => OwnedKey(ProcessId);

    /// <summary>Connects to Redis by a StackExchange.Redis configuration string; a Redis not reachable at start is an error of the settings.</summary>
    public static async Task<RedisCluster> ConnectAsync(string configuration, IRoomStore rooms, TimeProvider time, TimeSpan lease, ILogger log)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        // Writes while Redis is away fail at once; the owner rewrites its rooms when it is back.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ReconnectRetryPolicy = new LinearRetry(500);
        options.ConnectTimeout = 3000;
        options.SyncTimeout = options.AsyncTimeout = 3000;
        options.KeepAlive = 1;
        // Endpoints only: the configuration string may hold a password.
        var where = string.Join(", ", options.EndPoints.Select(e => e.ToString()));
        var redis = await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false);
        if (!redis.IsConnected)
        {
            await redis.DisposeAsync().ConfigureAwait(false);
            throw new InvalidOperationException($"Redis at {where} cannot be reached (Brevanto:Redis or BREVANTO_REDIS).");
        }

        return new RedisCluster(redis, rooms, time, lease, log, where);
    }

    public void Start(IClusterMember member)
    {
        this.member = member;
        var own = subscriber.Subscribe(RedisChannel.Literal(Prefix + "to:" + ProcessId));
        own.OnMessage(m => OnOwnChannelAsync(m.Message));
        var lobby = subscriber.Subscribe(LobbyChannel);
        lobby.OnMessage(m => OnLobbyChannelAsync(m.Message));
        BeatAsync().GetAwaiter().GetResult();
        beating = Task.Run(() => BeatLoopAsync(stopping.Token));
        LogShared(log, description, ProcessId, lease.TotalSeconds);
    }

    public async Task RecordAsync(Room room)
    {
        RoomRecord record;
        lock (room.Gate)
        {
            SetOrder(room);
            record = RoomRecord.Of(room, ProcessId, time.GetUtcNow());
        }

        try
        {
            await db.HashSetAsync(RoomKey(room.Id), record.ToHash()).ConfigureAwait(false);
        }
        catch (RedisException e)
        {
            LogFailed(log, e, "a new room");
        }
    }

    public void Saved(Room room)
    {
        SetOrder(room);
        var record = RoomRecord.Of(room, ProcessId, time.GetUtcNow());
        Write(() =>
        {
            db.ScriptEvaluate(SaveScript, [RoomKey(room.Id)], [ProcessId, .. record.ToHash().SelectMany(e => new[] { (RedisValue)e.Name, e.Value })],
                CommandFlags.FireAndForget);
            if (registered.TryAdd(room.Id, 0))
            {
                db.SortedSetAdd(Index, room.Id, record.Order, CommandFlags.FireAndForget);
                db.SetAdd(Own, room.Id, CommandFlags.FireAndForget);
            }

            foreach (var seat in new[] { record.Seat1, record.Seat2 })
            {
                if (seat is not null)
                {
                    db.StringSet(SeatKey(seat.SessionId), room.Id, TimeSpan.FromDays(1), flags: CommandFlags.FireAndForget);
                }
            }
        });
    }

    public void Removed(Room room)
    {
        registered.TryRemove(room.Id, out _);
        Write(() =>
        {
            db.ScriptEvaluate(RemoveScript, [RoomKey(room.Id), Index], [ProcessId, room.Id], CommandFlags.FireAndForget);
            db.SetRemove(Own, room.Id, CommandFlags.FireAndForget);
        });
    }

    public void Unseated(string sessionId) => Write(() => db.KeyDelete(SeatKey(sessionId), CommandFlags.FireAndForget));

    public void PublishRoomChanged(string roomId, RoomFrame description, RoomChange change) =>
        Publish(LobbyChannel, new ClusterMessage
        {
            Command = ClusterCommand.RoomChanged,
            Process = ProcessId,
            RoomId = roomId,
            Text = change.ToString(),
            Frame = description.Legacy ?? [],
            Frame2 = description.Current ?? [],
        });

    public async Task<IReadOnlyList<(string Id, RoomFrame Description)>?> NewestAsync(int max)
    {
        if (!redis.IsConnected || max <= 0)
        {
            return null;
        }

        try
        {
            var ids = await db.SortedSetRangeByRankAsync(Index, 0, max - 1, Order.Descending).ConfigureAwait(false);
            var frames = await Task.WhenAll(ids.Select(id => db.HashGetAsync(RoomKey(id.ToString()), ["legacy", "current"]))).ConfigureAwait(false);
            var found = new List<(string, RoomFrame)>(ids.Length);
            for (var i = 0; i < ids.Length; i++)
            {
                if (!frames[i][1].IsNull || !frames[i][0].IsNull)
                {
                    found.Add((ids[i].ToString(), new RoomFrame(Bytes(frames[i][0]), Bytes(frames[i][1]))));
                }
            }

            return found;
        }
        catch (RedisException e)
        {
            LogFailed(log, e, "the room list");
            return null;
        }
    }

    public async Task<string?> OwnerOfAsync(string roomId)
    {
        try
        {
            var owner = await db.HashGetAsync(RoomKey(roomId), "owner").ConfigureAwait(false);
            return owner.IsNullOrEmpty ? null : owner.ToString();
        }
        catch (RedisException e)
        {
            LogFailed(log, e, "a room's owner");
            return null;
        }
    }

    public async Task<RemoteRoom?> SeatOfAsync(string sessionId)
    {
        try
        {
            var room = await db.StringGetAsync(SeatKey(sessionId)).ConfigureAwait(false);
            if (room.IsNullOrEmpty)
            {
                return null;
            }

            var owner = await OwnerOfAsync(room.ToString()).ConfigureAwait(false);
            return owner is null ? null : new RemoteRoom(room.ToString(), owner);
        }
        catch (RedisException e)
        {
            LogFailed(log, e, "a session's seat");
            return null;
        }
    }

    public void Forward(string owner, ClientConnection connection, ClusterCommand command, string roomId, byte[]? frame = null) =>
        Publish(RedisChannel.Literal(Prefix + "to:" + owner), new ClusterMessage
        {
            Command = command,
            Process = ProcessId,
            Connection = connection.Id,
            RoomId = roomId,
            SessionId = connection.SessionId ?? string.Empty,
            AccountId = connection.Player?.AccountId ?? 0,
            Name = connection.Player?.Name ?? string.Empty,
            IsCurrent = connection.IsCurrent,
            Address = connection.RemoteAddress,
            Frame = frame ?? [],
        });

    public void Reply(IRemoteLink link, ClusterCommand command, byte[]? frame = null, string text = "", string roomId = "") =>
        Publish(RedisChannel.Literal(Prefix + "to:" + link.Process), new ClusterMessage
        {
            Command = command,
            Process = ProcessId,
            Connection = link.Connection,
            RoomId = roomId,
            Text = text,
            Frame = frame ?? [],
        });

    public ILoginLimiter LoginLimiter(string name, int burst, double windowSeconds) => new SharedLoginLimiter(db, name, burst, windowSeconds);

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        if (beating is not null)
        {
            await beating.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }

        await redis.DisposeAsync().ConfigureAwait(false);
        stopping.Dispose();
    }

    private void SetOrder(Room room)
    {
        if (room.ListOrder == 0)
        {
            // Newest first across processes: the creation time, with a counter for rooms of one millisecond.
            room.ListOrder = (time.GetUtcNow().ToUnixTimeMilliseconds() * 1000.0) + (Interlocked.Increment(ref order) % 1000);
        }
    }

    private static RedisKey RoomKey(string id) => Prefix + "room:" + id;

    private static RedisKey SeatKey(string sessionId) => Prefix + "seat:" + sessionId;

    private static RedisKey OwnedKey(string process) => Prefix + "owned:" + process;

    private static RedisKey LeaseKey(string process) => Prefix + "lease:" + process;

    private static byte[]? Bytes(RedisValue value) => value.IsNullOrEmpty ? null : (byte[]?)value;

    private void Publish(RedisChannel channel, ClusterMessage message) =>
        Write(() => subscriber.Publish(channel, message.ToBytes(), CommandFlags.FireAndForget));

    /// <summary>A write that does not wait; while Redis is away it is dropped (the state is rewritten on its return).</summary>
    private void Write(Action write)
    {
        try
        {
            write();
        }
        catch (RedisException)
        {
        }
    }
}
