namespace Brevanto.Protocol;

/// <summary>The base of the typed encoders, each made with the cipher of the connection it encodes for.</summary>
public abstract class BaseEncoder
{
    protected BaseEncoder(FrameCipher cipher)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        Cipher = cipher;
    }

    protected FrameCipher Cipher { get; }

    /// <summary>The ciphertext of the whole array, header included.</summary>
    protected byte[] GetEncript(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Cipher.Encrypt(bytes);
    }
}
