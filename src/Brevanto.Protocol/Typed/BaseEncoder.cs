namespace Brevanto.Protocol;

/// <summary>The base of the typed encoders.</summary>
public abstract class BaseEncoder
{
    /// <summary>The ciphertext of the whole array, header included, with the process-wide cipher.</summary>
    protected static byte[] GetEncript(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return FrameCipher.Default.Encrypt(bytes);
    }
}
