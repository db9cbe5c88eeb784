namespace Brevanto.Server;

/// <summary>One queued password check and the answer its login waits for (null: refused unchecked).</summary>
internal sealed class PasswordCheck(Func<bool> run, CancellationToken cancellationToken)
{
    public Func<bool> Run { get; } = run;
    public CancellationToken CancellationToken { get; } = cancellationToken;
    public TaskCompletionSource<bool?> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
