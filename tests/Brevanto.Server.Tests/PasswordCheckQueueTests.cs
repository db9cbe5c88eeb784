/*
 * Checks how PasswordCheckQueue shares one worker between addresses, sheds load when full and
 * drops cancelled work. Both tests first occupy the single worker with a check that waits on a
 * gate, so that later checks pile up in the queue. Opening the gate then lets the worker go on,
 * and the results show what ran.
 */
namespace Brevanto.Server.Tests;

public sealed class PasswordCheckQueueTests
{
    [Fact]
    public async Task Addresses_take_turns_and_a_full_queue_pushes_out_the_newest_check_of_the_longest_share()
    {
        using var queue = new PasswordCheckQueue(workers: 1, capacity: 3);
        using var gate = new ManualResetEventSlim();
        var order = new List<string>();
        Func<bool> Check(string name) => () =>
        {
            lock (order)
            {
                order.Add(name);
            }

            return true;
        };
        var started = new TaskCompletionSource();
        var blocker = queue.CheckAsync("a", () =>
        {
            started.SetResult();
            gate.Wait();
            return true;
        }, CancellationToken.None);
        // The blocker must have left the queue before it is filled, or it would take one of the
        // three places and shift which checks are pushed out.
        await started.Task;

        var a2 = queue.CheckAsync("a", Check("a2"), CancellationToken.None);
        var a3 = queue.CheckAsync("a", Check("a3"), CancellationToken.None);
        var a4 = queue.CheckAsync("a", Check("a4"), CancellationToken.None);
        var a5 = queue.CheckAsync("a", Check("a5"), CancellationToken.None);
        var b1 = queue.CheckAsync("b", Check("b1"), CancellationToken.None);
        // Here a holds a2 and a3 and b holds b1, so a3 goes. Before that, b1 met a2, a3 and a4 and
        // pushed out a4.
        var c1 = queue.CheckAsync("c", Check("c1"), CancellationToken.None);

        // Full at three: a5 is refused at once; b1 and c1 push out a's newest checks.
        Assert.Null(await a5);
        Assert.Null(await a4);
        Assert.Null(await a3);
        gate.Set();
        Assert.Equal([true, true, true, true], await Task.WhenAll(blocker, a2, b1, c1));
        Assert.Equal(["a2", "b1", "c1"], order);
    }

    [Fact]
    public async Task A_cancelled_check_answers_at_once_and_is_never_run()
    {
        using var queue = new PasswordCheckQueue(workers: 1, capacity: 8);
        using var gate = new ManualResetEventSlim();
        using var cancel = new CancellationTokenSource();
        var ran = false;
        var blocker = queue.CheckAsync("a", () => gate.Wait(TimeSpan.FromSeconds(10)), CancellationToken.None);
        var waiting = queue.CheckAsync("b", () => ran = true, cancel.Token);

        await cancel.CancelAsync();

        // The gate is still shut here, so the answer cannot depend on the worker becoming free.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        gate.Set();
        Assert.True(await blocker);
        // A check queued behind it runs, so the worker has passed the cancelled one by then.
        Assert.True(await queue.CheckAsync("c", () => true, CancellationToken.None));
        Assert.False(ran);
    }
}
