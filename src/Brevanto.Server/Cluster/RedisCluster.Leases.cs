/*
 * Keeps this process's lease alive in Redis, takes over rooms of processes whose lease has lapsed,
 * and passes messages from other processes to the member. A timer loop runs the beats: each renews
 * the lease, registers the process, then sweeps the registered set for missing lease keys. A
 * process that finds itself added anew on a later beat compares its rooms' recorded owners and
 * gives up those held elsewhere. A restored connection runs a beat, then saves the open rooms
 * again. Takeovers and messages reach the lobby only once Start has set the member.
 */
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Brevanto.Server;

internal sealed partial class RedisCluster
{
    /// <summary>
    /// 1 while a beat is under way. The timer loop and ResyncAsync can both start one, and the
    /// second to arrive leaves at once.
    /// </summary>
    private int beatRunning;
    /// <summary>
    /// Set by the first registration, so that only a later one, which means the entry had vanished
    /// in between, leads to FenceAsync.
    /// </summary>
    private int registeredOnce;

    private async Task BeatLoopAsync(CancellationToken cancellationToken)
    {
        // Five beats a lease: one or two lost to a slow moment do not lose the lease.
        using var timer = new PeriodicTimer(lease / 5);
        // With a 15 s lease this ticks every 3 s; cancelling the token in DisposeAsync ends the
        // wait with the exception swallowed below.
        try
        {
            while (await timer.WaitForNextTickAsync(cancellationToken).ConfigureAwait(false))
            {
                await BeatAsync().ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Renews this process's lease, then looks for processes whose lease has lapsed and takes their rooms.</summary>
    private async Task BeatAsync()
    {
        // The connection is tested first, so a beat skipped while Redis is away never takes the
        // flag. This return lies outside the try, so a refused caller does not clear the flag of
        // the beat still running.
        if (!redis.IsConnected || Interlocked.Exchange(ref beatRunning, 1) == 1)
        {
            return;
        }

        try
        {
            // Renewed before anything else: the key expires by itself after one lease, and the
            // sweep below may take long.
            await db.StringSetAsync(LeaseKey(ProcessId), 1, lease).ConfigureAwait(false);
            // SetAddAsync is true only when the id was not in the set. At the first beat the
            // exchange returns 0 and nothing is fenced; on a later beat it returns 1.
            if (await db.SetAddAsync(Processes, ProcessId).ConfigureAwait(false) && Interlocked.Exchange(ref registeredOnce, 1) == 1)
            {
                // Gone from the set: Redis was emptied, or this process was taken for dead.
                await FenceAsync().ConfigureAwait(false);
            }
            // After a reconnect this holds the sweep back for two leases, 30 s for a 15 s lease,
            // while this process's own lease is still renewed above. It starts at 0, so the first
            // beat sweeps at once.
            if (Environment.TickCount64 < Interlocked.Read(ref sweepAfter))
            {
                return;
            }

            foreach (var process in await db.SetMembersAsync(Processes).ConfigureAwait(false))
            {
                var id = process.ToString();
                if (id == ProcessId)
                {
                    continue;
                }

                if (await db.KeyExistsAsync(LeaseKey(id)).ConfigureAwait(false))
                {
                    // Back after a pause: if it goes for good later, it is lost again.
                    lost.TryRemove(id, out _);
                }
                else
                {
                    await TakeOverAsync(id).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is RedisException or ObjectDisposedException)
        {
            LogFailed(log, e, "the lease");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in adopting one process's rooms must not stop the heartbeat.
            LogFailed(log, e, "a takeover");
        }
        finally
        {
            Volatile.Write(ref beatRunning, 0);
        }
    }

    private async Task TakeOverAsync(string process)
    {
        if (lost.TryAdd(process, 0))
        {
            LogProcessLost(log, process);
            member?.OnProcessLost(process);
        }

        // The script moves the owner fields and the owned set in one atomic step. A survivor that
        // comes second gets an empty list and stops below.
        var result = await db.ScriptEvaluateAsync(TakeOverScript, [Processes, OwnedKey(process), Own],
            [process, ProcessId, Prefix + "room:"]).ConfigureAwait(false);
        var ids = ((RedisResult[]?)result ?? []).Select(r => r.ToString()).ToList();
        if (ids.Count == 0 || member is null)
        {
            return;
        }

        var records = new List<RoomRecord>();
        foreach (var id in ids)
        {
            // The script returns every id in the lost process's set, even one whose record is gone
            // or names another owner, so each record is read back and kept only if it now names
            // this process.
            if (RoomRecord.FromHash(id, await db.HashGetAllAsync(RoomKey(id)).ConfigureAwait(false)) is { } record && record.Owner == ProcessId)
            {
                records.Add(record);
            }
        }

        // Adoption comes before the news of the move, since players told to rejoin must find their
        // rooms here.
        await member.AdoptAsync(records).ConfigureAwait(false);
        LogTakenOver(log, records.Count, process);
        var moved = records.Select(r => r.Id).ToList();
        // Told directly as well as published, because OnLobbyChannelAsync ignores messages
        // carrying this process's own id.
        member.OnRoomsMoved(ProcessId, moved);
        Publish(LobbyChannel, new ClusterMessage { Command = ClusterCommand.RoomsMoved, Process = ProcessId, Text = ProcessId, Rooms = moved });
    }

    /// <summary>
    /// Gives up the rooms another process has taken over meanwhile (this one paused past its lease):
    /// their players go on at the new owner.
    /// </summary>
    private async Task FenceAsync()
    {
        foreach (var room in rooms.Newest(int.MaxValue))
        {
            var owner = await db.HashGetAsync(RoomKey(room.Id), "owner").ConfigureAwait(false);
            // A record with no owner, as after Redis was emptied, does not count as taken: the
            // room stays here.
            if (!owner.IsNullOrEmpty && owner != ProcessId)
            {
                registered.TryRemove(room.Id, out _);
                LogRoomLost(log, room.Id, owner.ToString());
                member?.OnRoomLost(room.Id);
            }
        }
    }

    /// <summary>Redis is back (perhaps empty, after a restart): this process's lease and every room it owns are written again.</summary>
    private async Task ResyncAsync()
    {
        LogBack(log, description);
        // Saved adds a room to the index and the owned set only when it is not in this dictionary;
        // without clearing it, an emptied Redis would get the records back but not those entries.
        registered.Clear();
        await BeatAsync().ConfigureAwait(false);
        foreach (var room in rooms.Newest(int.MaxValue))
        {
            lock (room.Gate)
            {
                // Checked under the lock, because saving a closed room would write back a record
                // that Removed had deleted.
                if (!room.Closed)
                {
                    Saved(room);
                }
            }
        }
    }

    private async Task OnOwnChannelAsync(RedisValue value)
    {
        // A message that cannot be read is dropped, as is one arriving with no member set.
        if (member is null || ClusterMessage.Read((byte[])value!) is not { } message)
        {
            return;
        }

        try
        {
            await member.OnCommandAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogFailed(log, e, "a command from another process");
        }
    }

    private Task OnLobbyChannelAsync(RedisValue value)
    {
        // Redis delivers a published message to its sender too, so this process's own news is
        // filtered out here.
        if (member is null || ClusterMessage.Read((byte[])value!) is not { } message || message.Process == ProcessId)
        {
            return Task.CompletedTask;
        }

        try
        {
            if (message.Command == ClusterCommand.RoomChanged && Enum.TryParse<RoomChange>(message.Text, out var change))
            {
                // Undoes PublishRoomChanged, which sends a missing frame as an empty array: length
                // 0 becomes null again.
                member.OnRoomChanged(message.RoomId, new RoomFrame(message.Frame.Length == 0 ? null : message.Frame,
                    message.Frame2.Length == 0 ? null : message.Frame2), change);
            }
            else if (message.Command == ClusterCommand.RoomsMoved)
            {
                member.OnRoomsMoved(message.Text, message.Rooms.ToHashSet(StringComparer.Ordinal));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogFailed(log, e, "lobby news from another process");
        }

        return Task.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Rooms shared through Redis at {Redis} as process {Process}, lease {Lease} s")]
    private static partial void LogShared(ILogger log, string redis, string process, double lease);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Redis at {Redis} lost ({Failure}): owned games play on, new rooms are refused until it is back")]
    private static partial void LogLost(ILogger log, string redis, string failure);

    [LoggerMessage(Level = LogLevel.Information, Message = "Redis at {Redis} is back: this process's rooms written again")]
    private static partial void LogBack(ILogger log, string redis);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Process {Process} has let its lease lapse")]
    private static partial void LogProcessLost(ILogger log, string process);

    [LoggerMessage(Level = LogLevel.Information, Message = "Took over {Count} rooms of process {Process}")]
    private static partial void LogTakenOver(ILogger log, int count, string process);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} is played by process {Owner} now: given up here")]
    private static partial void LogRoomLost(ILogger log, string room, string owner);

    /// <summary>
    /// The text in What completes the sentence, as in "Redis: the lease failed"; the exception is
    /// attached to the entry and not part of the message.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Redis: {What} failed")]
    private static partial void LogFailed(ILogger log, Exception exception, string what);
}
