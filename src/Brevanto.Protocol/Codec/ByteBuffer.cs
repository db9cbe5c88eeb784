using System.Buffers.Binary;
using System.Text;

namespace Brevanto.Protocol;

/// <summary>Builds one frame: header, big-endian numbers and fixed-width ASCII texts.</summary>
public sealed class ByteBuffer
{
    private readonly List<byte> buff = new(64);

    public int Count => buff.Count;

    /// <summary>Puts the four header bytes in front of anything already written.</summary>
    public void SetHeader(byte flag, byte subflag, byte isEncoded, byte etc) =>
        buff.InsertRange(0, [flag, subflag, isEncoded, etc]);

    public void Put(byte b) => buff.Add(b);

    public void Put(short sh)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteInt16BigEndian(bytes, sh);
        buff.AddRange(bytes);
    }

    public void Put(int i)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, i);
        buff.AddRange(bytes);
    }

    public void Put(long l)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64BigEndian(bytes, l);
        buff.AddRange(bytes);
    }

    public void Put(float f)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, f);
        buff.AddRange(bytes);
    }

    /// <summary>
    /// A text as exactly <paramref name="length"/> bytes: ASCII (other characters become "?"),
    /// cut when longer, zero-filled when shorter.
    /// </summary>
    public void Put(string? str, int length)
    {
        if (length <= 0)
        {
            return;
        }

        Span<byte> field = length <= 256 ? stackalloc byte[length] : new byte[length];
        field.Clear();
        if (!string.IsNullOrEmpty(str))
        {
            var ascii = Encoding.ASCII.GetBytes(str);
            ascii.AsSpan(0, Math.Min(length, ascii.Length)).CopyTo(field);
        }
        buff.AddRange(field);
    }

    /// <summary>A number of any supported width by its run-time kind; anything else writes nothing.</summary>
    public void Put(object? obj)
    {
        switch (obj)
        {
            case byte b: Put(b); break;
            case short sh: Put(sh); break;
            case int i: Put(i); break;
            case long l: Put(l); break;
            case float f: Put(f); break;
            default: break;
        }
    }

    /// <summary>Replaces the payload (everything after the header) by its ciphertext; an empty payload stays empty.</summary>
    public void EncriptData(FrameCipher cipher)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        if (buff.Count <= 4)
        {
            return;
        }

        var plain = buff.GetRange(4, buff.Count - 4).ToArray();
        buff.RemoveRange(4, buff.Count - 4);
        buff.AddRange(cipher.Encrypt(plain));
    }

    public byte[] GetBytes() => [.. buff];
}
