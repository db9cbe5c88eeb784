namespace Brevanto.Server;

/// <summary>
/// The password checks waiting for a hashing thread. Checks are taken one address at a time in
/// turn (first come first served within an address), so a flood from a few addresses cannot make a
/// player elsewhere wait behind it. The queue is bounded: when it is full, a newcomer pushes out the
/// newest check of the address holding the most (or is itself refused when its address is that one),
/// and a refused check answers at once instead of delaying everyone.
/// </summary>
internal sealed class PasswordCheckQueue : IDisposable
{
    private readonly int capacity;
    private readonly Lock gate = new();
    private readonly Dictionary<string, LinkedList<PasswordCheck>> byAddress = new(StringComparer.Ordinal);
    // Addresses with checks waiting, in the order they get their next turn.
    private readonly LinkedList<string> turns = new();
    private readonly SemaphoreSlim waiting = new(0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Thread[] workers;
    private int count;

    public PasswordCheckQueue(int workers, int capacity)
    {
        this.capacity = Math.Max(1, capacity);
        // Hashing blocks for tens of milliseconds; own threads keep it off the pool that relays moves.
        this.workers = [.. Enumerable.Range(0, Math.Max(1, workers)).Select(i => new Thread(Work)
        {
            IsBackground = true,
            Name = $"password-check-{i}",
        })];
        foreach (var worker in this.workers)
        {
            worker.Start();
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>
    /// Queues a check for the address. Completes with the check's result, or with null when the
    /// queue had no place for it (at once, or later when a check of a fairer share pushed it out).
    /// </summary>
    public Task<bool?> CheckAsync(string address, Func<bool> check, CancellationToken cancellationToken)
    {
        var item = new PasswordCheck(check, cancellationToken);
        PasswordCheck? refused = null;
        lock (gate)
        {
            if (count >= capacity)
            {
                var longest = Longest();
                if (longest is null || longest.Value.Key == address || longest.Value.Value.Count <= QueuedFor(address))
                {
                    refused = item;
                }
                else
                {
                    refused = longest.Value.Value.Last!.Value;
                    longest.Value.Value.RemoveLast();
                    count--;
                    if (longest.Value.Value.Count == 0)
                    {
                        byAddress.Remove(longest.Value.Key);
                        turns.Remove(longest.Value.Key);
                    }
                }
            }
            if (!ReferenceEquals(refused, item))
            {
                if (!byAddress.TryGetValue(address, out var queue))
                {
                    queue = new LinkedList<PasswordCheck>();
                    byAddress.Add(address, queue);
                    turns.AddLast(address);
                }
                queue.AddLast(item);
                count++;
            }
        }
        if (refused is not null)
        {
            refused.Result.TrySetResult(null);
        }

        if (!ReferenceEquals(refused, item))
        {
            waiting.Release();
            if (cancellationToken.CanBeCanceled)
            {
                // The login gives up at once; a worker that reaches the check later skips it.
                var registration = cancellationToken.Register(() => item.Result.TrySetCanceled(cancellationToken));
                _ = item.Result.Task.ContinueWith(_ => registration.Dispose(), CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }

        return item.Result.Task;
    }

    private int QueuedFor(string address) => byAddress.TryGetValue(address, out var queue) ? queue.Count : 0;

    private KeyValuePair<string, LinkedList<PasswordCheck>>? Longest()
    {
        KeyValuePair<string, LinkedList<PasswordCheck>>? longest = null;
        foreach (var entry in byAddress)
        {
            if (longest is null || entry.Value.Count > longest.Value.Value.Count)
            {
                longest = entry;
            }
        }
        return longest;
    }

    private void Work()
    {
        while (true)
        {
            try
            {
                waiting.Wait(stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            var check = Next();
            if (check is null)
            {
                // Its place was taken back by a push-out; the release it made stays counted.
                continue;
            }

            if (check.CancellationToken.IsCancellationRequested || check.Result.Task.IsCompleted)
            {
                check.Result.TrySetCanceled(check.CancellationToken);
                continue;
            }

            try
            {
                check.Result.TrySetResult(check.Run());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                check.Result.TrySetException(e);
            }
        }
    }

    private PasswordCheck? Next()
    {
        lock (gate)
        {
            var address = turns.First;
            if (address is null)
            {
                return null;
            }

            turns.RemoveFirst();
            var queue = byAddress[address.Value];
            var check = queue.First!.Value;
            queue.RemoveFirst();
            count--;
            if (queue.Count == 0)
            {
                byAddress.Remove(address.Value);
            }
            else
            {
                turns.AddLast(address);
            }
            return check;
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        foreach (var worker in workers)
        {
            worker.Join(TimeSpan.FromSeconds(5));
        }

        lock (gate)
        {
            foreach (var check in byAddress.Values.SelectMany(q => q))
            {
                check.Result.TrySetResult(null);
            }

            byAddress.Clear();
            turns.Clear();
        }
        stopping.Dispose();
        waiting.Dispose();
    }
}
