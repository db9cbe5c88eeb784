using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Brevanto.Protocol;

/// <summary>
/// The base of every protocol message, with the table-driven codec: a 4-byte header, then the
/// fields in wire order at fixed widths, big-endian, the payload optionally AES-encrypted.
/// </summary>
/// <remarks>Every message class keeps its public properties and its constructor in the native build: its layout is read from them.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class BaseMessage
{
    /// <summary>
    /// The frame for this message as <paramref name="sender"/> sends it, or null when the class has
    /// no header or a text field without a declared length holds a text.
    /// </summary>
    public byte[]? ToBytes(FrameCipher cipher, ProtocolRole sender)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        var layout = MessageCatalogue.LayoutOf(GetType());
        var header = layout.Header;
        if (header is null)
        {
            return null;
        }

        var buffer = new ByteBuffer();
        var flag = sender == ProtocolRole.Server ? header.IncomingFlag : header.Flag;
        buffer.SetHeader(flag, header.SubFlag, header.WillEncrypt ? (byte)1 : (byte)0, header.Etc);
        foreach (var field in layout.Fields)
        {
            var value = field.Property.GetValue(this);
            // An absent text writes nothing, like any field kind the wire does not carry; a present
            // one needs its declared length, or the message has no frame at all.
            if (field.Kind == FieldKind.Text)
            {
                if (value is not string text)
                {
                    continue;
                }

                if (!field.HasLength)
                {
                    return null;
                }

                buffer.Put(text, field.Width);
            }
            else
            {
                buffer.Put(value);
            }
        }
        if (header.WillEncrypt)
        {
            buffer.EncriptData(cipher);
        }

        return buffer.GetBytes();
    }

    /// <summary>
    /// The message in a frame received by <paramref name="receiver"/>, or null when the frame is
    /// shorter than a header, no class claims its flag, its ciphertext does not decrypt or its
    /// payload is too short for the class. Bytes after the last field are ignored.
    /// </summary>
    public static BaseMessage? ParseBytesMessage(ReadOnlySpan<byte> bytes, FrameCipher cipher, ProtocolRole receiver)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        if (bytes.Length < 4)
        {
            return null;
        }

        var layout = MessageCatalogue.Match(bytes[0], receiver);
        if (layout is null || !layout.Codable)
        {
            return null;
        }

        ReadOnlySpan<byte> payload = bytes[4..];
        // An empty payload is sent plain even when the header says encrypted (the create-room request).
        if (bytes[2] == 1 && payload.Length > 0)
        {
            var plain = cipher.TryDecrypt(payload);
            if (plain is null)
            {
                return null;
            }

            payload = plain;
        }
        if (payload.Length < layout.MinimumPayload)
        {
            return null;
        }

        var message = layout.Create();
        var offset = 0;
        foreach (var field in layout.Fields)
        {
            var slice = payload.Slice(offset, field.Width);
            object? value = field.Kind switch
            {
                FieldKind.Text => Encoding.UTF8.GetString(slice).Replace("\0", string.Empty, StringComparison.Ordinal),
                FieldKind.Int32 => BinaryPrimitives.ReadInt32BigEndian(slice),
                FieldKind.Byte => slice[0],
                FieldKind.Int16 => BinaryPrimitives.ReadInt16BigEndian(slice),
                FieldKind.Int64 => BinaryPrimitives.ReadInt64BigEndian(slice),
                FieldKind.Single => BinaryPrimitives.ReadSingleBigEndian(slice),
                _ => null,
            };
            if (field.Kind != FieldKind.None)
            {
                field.Property.SetValue(message, value);
            }

            offset += field.Width;
        }
        return message;
    }

    /// <summary>Every message class, in declaration order.</summary>
    public static IReadOnlyList<Type> FindDerivedTypes() => MessageCatalogue.Types;
}
