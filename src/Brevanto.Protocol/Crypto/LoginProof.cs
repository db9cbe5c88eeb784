using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brevanto.Protocol;

/// <summary>
/// The challenge login, the SCRAM-SHA-256 exchange of RFC 5802 and RFC 7677 in fixed fields: the
/// client names itself with a nonce, the server answers with its own nonce and the account's salt
/// and iteration count, and the client proves it knows the password for exactly that exchange.
/// A captured proof is worth nothing on another connection (the server's nonce differs), and
/// the server stores only keys a proof cannot be made from.
/// </summary>
public static class LoginProof
{
    /// <summary>PBKDF2-SHA-256 rounds for a new account; the server refuses fewer.</summary>
    public const int Iterations = 100_000;

    /// <summary>
    /// The fewest rounds a client computes a proof with (RFC 7677's floor). A server that asks for fewer
    /// would get a proof from which the password is cheap to guess offline; the game server itself asks
    /// for <see cref="Iterations"/> for every account it makes.
    /// </summary>
    public const int MinimumIterations = 4096;

    /// <summary>The most rounds a client computes a proof with: the server's own bound for a stored account; more would hang the client.</summary>
    public const int MaximumIterations = 10_000_000;

    private const int NonceBytes = 18;
    private const int SaltBytes = 16;
    private const int KeyBytes = 32;

    /// <summary>A fresh random nonce, 24 base64 characters.</summary>
    public static string NewNonce() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(NonceBytes));

    /// <summary>A fresh random salt, 24 base64 characters.</summary>
    public static string NewSalt() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(SaltBytes));

    /// <summary>The keys to register an account with (the password itself never leaves the client).</summary>
    public static AccountKeys DeriveKeys(string password, string salt, int iterations = Iterations) =>
        KeysFrom(SaltedPassword(password, salt, iterations), salt, iterations);

    /// <summary>The keys from an already salted and iterated password (PBKDF2-SHA-256 output).</summary>
    public static AccountKeys KeysFrom(byte[] saltedPassword, string salt, int iterations)
    {
        ArgumentNullException.ThrowIfNull(saltedPassword);
        var clientKey = HMACSHA256.HashData(saltedPassword, "Client Key"u8);
        var serverKey = HMACSHA256.HashData(saltedPassword, "Server Key"u8);
        return new AccountKeys(salt, iterations, Convert.ToBase64String(SHA256.HashData(clientKey)), Convert.ToBase64String(serverKey));
    }

    /// <summary>The text both sides sign: the three SCRAM messages without the proof.</summary>
    public static string AuthMessage(string userName, string clientNonce, string serverNonce, string salt, int iterations)
    {
        var nonce = clientNonce + serverNonce;
        return string.Create(CultureInfo.InvariantCulture,
            $"n={userName},r={clientNonce},r={nonce},s={salt},i={iterations},c=biws,r={nonce}");
    }

    /// <summary>The client's proof (base64) for this exchange.</summary>
    public static string ClientProof(string password, string salt, int iterations, string authMessage) =>
        ClientProof(SaltedPassword(password, salt, iterations), authMessage);

    /// <summary>
    /// The proof from the salted password (<see cref="SaltedPassword"/>), which a client may keep
    /// for the salt and iteration count it was made for, and so sign in again without the slow step.
    /// </summary>
    public static string ClientProof(byte[] saltedPassword, string authMessage)
    {
        ArgumentNullException.ThrowIfNull(saltedPassword);
        var clientKey = HMACSHA256.HashData(saltedPassword, "Client Key"u8);
        var signature = HMACSHA256.HashData(SHA256.HashData(clientKey), Encoding.UTF8.GetBytes(authMessage));
        for (var i = 0; i < clientKey.Length; i++)
        {
            clientKey[i] ^= signature[i];
        }

        return Convert.ToBase64String(clientKey);
    }

    /// <summary>True when the proof was made from the password these keys were made from, for this exchange.</summary>
    public static bool Verify(AccountKeys keys, string authMessage, string proof)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (!TryBase64(keys.StoredKey, out var storedKey) || !TryBase64(proof, out var clientKey) || clientKey.Length != KeyBytes)
        {
            return false;
        }

        var signature = HMACSHA256.HashData(storedKey, Encoding.UTF8.GetBytes(authMessage));
        for (var i = 0; i < clientKey.Length; i++)
        {
            clientKey[i] ^= signature[i];
        }

        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(clientKey), storedKey);
    }

    /// <summary>The server's signature (base64), which lets the client check it spoke to a server that holds its keys.</summary>
    public static string ServerSignature(AccountKeys keys, string authMessage)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return Convert.ToBase64String(HMACSHA256.HashData(Convert.FromBase64String(keys.ServerKey), Encoding.UTF8.GetBytes(authMessage)));
    }

    public static byte[] SaltedPassword(string password, string salt, int iterations)
    {
        ArgumentNullException.ThrowIfNull(password);
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Convert.FromBase64String(salt), iterations, HashAlgorithmName.SHA256, KeyBytes);
    }

    private static bool TryBase64(string text, out byte[] bytes)
    {
        bytes = new byte[(text.Length * 3 / 4) + 3];
        if (Convert.TryFromBase64String(text, bytes, out var written))
        {
            bytes = bytes[..written];
            return true;
        }
        bytes = [];
        return false;
    }
}
