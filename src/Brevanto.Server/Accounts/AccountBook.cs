namespace Brevanto.Server;

/// <summary>
/// The accounts that may log in, as password hashes. Verification is deliberately slow, so only a
/// few run at once and the relaying of moves keeps its threads.
/// </summary>
internal sealed class AccountBook : IDisposable
{
    private readonly Dictionary<string, string> hashes;
    private readonly SemaphoreSlim verifying = new(Math.Max(1, Environment.ProcessorCount / 2));

    public AccountBook(IEnumerable<KeyValuePair<string, string>> hashes)
    {
        this.hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, hash) in hashes)
        {
            if (!PasswordHash.IsWellFormed(hash))
            {
                throw new InvalidOperationException($"The password hash of account \"{name}\" is malformed.");
            }

            this.hashes[name] = hash;
        }
    }

    public int Count => this.hashes.Count;

    public async Task<bool> VerifyAsync(string name, string password, CancellationToken cancellationToken)
    {
        await verifying.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (this.hashes.TryGetValue(name, out var hash))
            {
                return PasswordHash.Verify(password, hash);
            }

            PasswordHash.VerifyDecoy(password);
            return false;
        }
        finally
        {
            verifying.Release();
        }
    }

    public void Dispose() => verifying.Dispose();
}
