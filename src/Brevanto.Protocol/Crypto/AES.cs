using System.Security.Cryptography;
using System.Text;

namespace Brevanto.Protocol;

/// <summary>
/// AES-128-CBC with PKCS#7 padding, keyed from a key text. The key and the initialisation vector are
/// the same 16 bytes made from the text: that is what the peers speak, so it stays, although a fixed
/// IV means equal plaintexts give equal ciphertexts.
/// </summary>
public static class AES
{
    private const int KeySize = 16;

    /// <summary>The 16 key bytes: the UTF-8 text cut or zero-filled to 16 bytes.</summary>
    public static byte[] KeyBytes(string? secretKey)
    {
        var key = new byte[KeySize];
        if (!string.IsNullOrEmpty(secretKey))
        {
            var encoded = Encoding.UTF8.GetBytes(secretKey);
            Array.Copy(encoded, key, Math.Min(KeySize, encoded.Length));
        }
        return key;
    }

    /// <summary>A cipher object configured for the frames. The caller disposes it.</summary>
    public static Aes GetRijndaelManaged(string? secretKey)
    {
        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.BlockSize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        var key = KeyBytes(secretKey);
        aes.Key = key;
        aes.IV = key;
        return aes;
    }

    public static byte[] Encrypt(byte[] plainBytes, Aes rijndaelManaged)
    {
        ArgumentNullException.ThrowIfNull(plainBytes);
        ArgumentNullException.ThrowIfNull(rijndaelManaged);
        return rijndaelManaged.EncryptCbc(plainBytes, rijndaelManaged.IV, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">The data is not whole blocks or its padding is wrong.</exception>
    public static byte[] Decrypt(byte[] encryptedData, Aes rijndaelManaged)
    {
        ArgumentNullException.ThrowIfNull(encryptedData);
        ArgumentNullException.ThrowIfNull(rijndaelManaged);
        return rijndaelManaged.DecryptCbc(encryptedData, rijndaelManaged.IV, PaddingMode.PKCS7);
    }

    public static byte[] Encrypt(byte[] plainBytes, string key)
    {
        using var aes = GetRijndaelManaged(key);
        return Encrypt(plainBytes, aes);
    }

    public static byte[] Decrypt(byte[] encryptedBytes, string key)
    {
        using var aes = GetRijndaelManaged(key);
        return Decrypt(encryptedBytes, aes);
    }

    /// <summary>The ciphertext of the text's UTF-8 bytes, as Base64.</summary>
    public static string Encrypt(string plainText, string key)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(plainText), key));
    }

    public static string Decrypt(string encryptedText, string key)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        return Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(encryptedText), key));
    }
}
