namespace Brevanto.Platform;

/// <summary>
/// An array given at once or made on a worker thread, started when this is made; reading
/// <see cref="Value"/> waits for the worker. Every reader, on any thread, gets the same array: it is
/// published before the worker's task is dropped. Pictures and sounds made in code use it so that
/// making them does not hold up the first frame.
/// </summary>
internal sealed class MadeOnWorker<T>
    where T : class
{
    private readonly Action<T>? check;
    private T? value;
    private Task<T>? making;

    public MadeOnWorker(T value) => this.value = value;

    /// <summary>Starts <paramref name="make"/> on a worker; <paramref name="check"/> vets its result for the first reader (it throws to refuse it).</summary>
    public MadeOnWorker(Func<T> make, Action<T> check)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(check);
        this.check = check;
        making = Task.Run(make);
    }

    public bool IsReady => value is not null || making is { IsCompleted: true };

    public T Value => value ?? Wait();

    private T Wait()
    {
        if (Volatile.Read(ref making) is not { } task)
        {
            return Volatile.Read(ref value)!;
        }

        var made = task.GetAwaiter().GetResult();
        check?.Invoke(made);
        Volatile.Write(ref value, made);
        Volatile.Write(ref making, null);
        return made;
    }
}
