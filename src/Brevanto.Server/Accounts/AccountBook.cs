using System.Security.Cryptography;
using System.Text;
using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>
/// The accounts: challenges and proofs for the challenge login (cheap: a few hashes), the old
/// password login (deliberately slow, so it runs on threads of its own behind a bounded, fair
/// queue, <see cref="PasswordCheckQueue"/>), and registration.
/// </summary>
internal sealed class AccountBook : IDisposable
{
    private readonly AccountStore store;
    private readonly RatingStore ratings;
    private readonly PasswordCheckQueue checks;
    private readonly byte[] decoySecret;

    public AccountBook(AccountStore store, RatingStore ratings, string secret, int queuedChecks = 64)
    {
        this.store = store;
        this.ratings = ratings;
        // Salts for names without an account come from the shared key text, so every process and
        // every restart answers the same salt for the same name, as it would for a real account.
        this.decoySecret = SHA256.HashData(Encoding.UTF8.GetBytes("decoy-salt:" + secret));
        checks = new PasswordCheckQueue(Math.Max(1, Environment.ProcessorCount / 2), queuedChecks);
    }

    public AccountStore Store => this.store;

    /// <summary>Creates the configured accounts or gives them their configured keys; a malformed hash stops the start.</summary>
    public async Task SeedAsync(IEnumerable<KeyValuePair<string, string>> configured, CancellationToken cancellationToken)
    {
        foreach (var (name, hash) in configured)
        {
            var keys = PasswordHash.ToKeys(hash) ?? throw new InvalidOperationException($"The password hash of account \"{name}\" is malformed.");
            await this.store.PutAsync(name, keys, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>A challenge for the name, the same in form whether or not the account exists.</summary>
    public async Task<PendingChallenge> ChallengeAsync(string userName, string clientNonce, DateTimeOffset expiresAt, CancellationToken cancellationToken)
    {
        var account = await this.store.FindAsync(userName, cancellationToken).ConfigureAwait(false);
        var salt = account?.Keys.Salt ?? Convert.ToBase64String(HMACSHA256.HashData(this.decoySecret, Encoding.UTF8.GetBytes(AccountStore.NameKey(userName)))[..16]);
        var iterations = account?.Keys.Iterations ?? LoginProof.Iterations;
        var serverNonce = LoginProof.NewNonce();
        var auth = LoginProof.AuthMessage(userName, clientNonce, serverNonce, salt, iterations);
        return new PendingChallenge(userName, serverNonce, salt, iterations, auth, account?.Keys, account, expiresAt);
    }

    /// <summary>
    /// The old login: the account if the password is right, null if not; the check is queued and
    /// slow. <paramref name="started"/> runs when the check begins (the login clock counts from then).
    /// Returns (null, false) when the queue had no place for the check.
    /// </summary>
    public async Task<(AccountRecord? Account, bool Checked)> VerifyPasswordAsync(string name, string password, string address,
        Action started, CancellationToken cancellationToken)
    {
        var account = await this.store.FindAsync(name, cancellationToken).ConfigureAwait(false);
        // The case of a name must match for the old login, as it always had to.
        var keys = account is not null && account.Name == name ? account.Keys : null;
        var result = await checks.CheckAsync(address, () =>
        {
            started();
            if (keys is not null)
            {
                return PasswordHash.Verify(password, keys);
            }

            PasswordHash.VerifyDecoy(password);
            return false;
        }, cancellationToken).ConfigureAwait(false);
        return result switch
        {
            null => (null, false),
            true => (account, true),
            false => (null, true),
        };
    }

    public Task<Dictionary<TimeClass, Rating>> RatingsAsync(long accountId, CancellationToken cancellationToken) =>
        this.ratings.ForAccountAsync(accountId, cancellationToken);

    public void Dispose() => checks.Dispose();
}
