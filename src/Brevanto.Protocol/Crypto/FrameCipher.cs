using System.Security.Cryptography;

namespace Brevanto.Protocol;

/// <summary>
/// The frame cipher for one key text, safe to share between threads: each thread gets its own
/// cipher object, because one object must not run two transforms at once.
/// </summary>
public sealed class FrameCipher : IDisposable
{
    private readonly ThreadLocal<Aes> aes;

    public FrameCipher(string? keyText)
    {
        var key = keyText ?? string.Empty;
        this.aes = new ThreadLocal<Aes>(() => AES.GetRijndaelManaged(key), trackAllValues: true);
    }

    public byte[] Encrypt(ReadOnlySpan<byte> plain)
    {
        var aes = this.aes.Value!;
        return aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7);
    }

    /// <summary>The plain bytes, or null when the data is not whole blocks or its padding is wrong.</summary>
    public byte[]? TryDecrypt(ReadOnlySpan<byte> encrypted)
    {
        if (encrypted.Length == 0 || encrypted.Length % 16 != 0)
        {
            return null;
        }

        var aes = this.aes.Value!;
        try
        {
            return aes.DecryptCbc(encrypted, aes.IV, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var aes in this.aes.Values)
        {
            aes.Dispose();
        }

        this.aes.Dispose();
    }
}
