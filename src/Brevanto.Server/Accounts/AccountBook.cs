namespace Brevanto.Server;

/// <summary>
/// The accounts that may log in, as password hashes. Verification is deliberately slow, so only a
/// few run at once and the relaying of moves keeps its threads.
/// </summary>
internal sealed class AccountBook : IDisposable
{
    private readonly Dictionary<string, string> _hashes;
    private readonly SemaphoreSlim _verifying = new(Math.Max(1, Environment.ProcessorCount / 2));

    public AccountBook(IEnumerable<KeyValuePair<string, string>> hashes)
    {
        _hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, hash) in hashes)
        {
            if (!PasswordHash.IsWellFormed(hash))
                throw new InvalidOperationException($"The password hash of account \"{name}\" is malformed.");
            _hashes[name] = hash;
        }
    }

    public int Count => _hashes.Count;

    public async Task<bool> VerifyAsync(string name, string password, CancellationToken cancellationToken)
    {
        await _verifying.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_hashes.TryGetValue(name, out var hash))
                return PasswordHash.Verify(password, hash);
            PasswordHash.VerifyDecoy(password);
            return false;
        }
        finally
        {
            _verifying.Release();
        }
    }

    public void Dispose() => _verifying.Dispose();
}
