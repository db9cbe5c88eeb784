namespace Brevanto.Protocol;

/// <summary>The base of the typed decoders.</summary>
public abstract class BaseDecoder
{
    /// <summary>
    /// The payload of a frame (bytes 4 on), decrypted with the process-wide cipher when byte 2 is 1;
    /// null when the frame has no header or the ciphertext does not decrypt.
    /// </summary>
    protected static byte[]? GetData(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 4)
        {
            return null;
        }

        var payload = bytes.AsSpan(4);
        if (bytes[2] == 1 && payload.Length > 0)
        {
            return FrameCipher.Default.TryDecrypt(payload);
        }

        return payload.ToArray();
    }
}
