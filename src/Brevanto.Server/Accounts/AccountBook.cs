namespace Brevanto.Server;

/// <summary>
/// The accounts that may log in, as password hashes. Verification is deliberately slow, so it runs
/// on a few threads of its own behind a bounded, fair queue (<see cref="PasswordCheckQueue"/>).
/// </summary>
internal sealed class AccountBook : IDisposable
{
    private readonly Dictionary<string, string> hashes;
    private readonly PasswordCheckQueue checks;

    public AccountBook(IEnumerable<KeyValuePair<string, string>> hashes, int queuedChecks = 64)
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
        checks = new PasswordCheckQueue(Math.Max(1, Environment.ProcessorCount / 2), queuedChecks);
    }

    public int Count => this.hashes.Count;

    /// <summary>True or false once checked; null when the queue of checks had no place for it.</summary>
    public Task<bool?> VerifyAsync(string name, string password, string address, CancellationToken cancellationToken) =>
        checks.CheckAsync(address, () =>
        {
            if (this.hashes.TryGetValue(name, out var hash))
            {
                return PasswordHash.Verify(password, hash);
            }

            PasswordHash.VerifyDecoy(password);
            return false;
        }, cancellationToken);

    public void Dispose() => checks.Dispose();
}
