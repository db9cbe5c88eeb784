using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>
/// Salted PBKDF2-SHA-256 password hashes, encoded as "pbkdf2-sha256$iterations$salt$hash" (Base64),
/// so the iteration count can be raised later without breaking stored accounts.
/// </summary>
internal static class PasswordHash
{
    public const int DefaultIterations = 100_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const int MaxIterations = 10_000_000;

    // Verified against when the account is unknown, so a refusal takes as long either way.
    private static readonly string Decoy = Create(Guid.NewGuid().ToString());

    public static string Create(string password, int iterations = DefaultIterations)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public static bool IsWellFormed(string? encoded) => TryParse(encoded, out _, out _, out _);

    /// <summary>
    /// The login keys of an encoded hash: the PBKDF2 output is the salted password the challenge
    /// login starts from, so every stored hash serves both logins. Null when malformed.
    /// </summary>
    public static AccountKeys? ToKeys(string? encoded) =>
        TryParse(encoded, out var iterations, out var salt, out var hash) && hash.Length == HashBytes
            ? LoginProof.KeysFrom(hash, Convert.ToBase64String(salt), iterations)
            : null;

    /// <summary>True when the password is the one these keys were made from (the old login's check: slow on purpose).</summary>
    public static bool Verify(string password, AccountKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var derived = LoginProof.DeriveKeys(password, keys.Salt, keys.Iterations);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(derived.StoredKey), Encoding.ASCII.GetBytes(keys.StoredKey));
    }

    /// <summary>True when the password matches; false for a mismatch or a malformed hash.</summary>
    public static bool Verify(string password, string? encoded)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (!TryParse(encoded, out var iterations, out var salt, out var expected))
        {
            TryParse(Decoy, out iterations, out salt, out expected);
            Derive(password, salt, iterations, expected.Length);
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations, expected.Length), expected);
    }

    /// <summary>Burns the time of one verification, for a name that has no account.</summary>
    public static void VerifyDecoy(string password) => Verify(password, Decoy);

    private static byte[] Derive(string password, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, length);

    private static bool TryParse(string? encoded, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        var parts = encoded?.Split('$');
        if (parts is not [Scheme, var count, var saltText, var hashText]
            || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out iterations)
            || iterations is < 1 or > MaxIterations)
        {
            return false;
        }

        try
        {
            salt = Convert.FromBase64String(saltText);
            hash = Convert.FromBase64String(hashText);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length > 0 && hash.Length >= 16;
    }
}
