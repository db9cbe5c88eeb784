using System.Text;
using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>
/// The relayed-move frame built directly, byte for byte what the message codec makes of a
/// <see cref="PlayerMakeMoveMessage"/>: it is the one frame sent for every move, and the codec's
/// general path allocates several times more, which at thousands of moves a second means more
/// collector pauses in the relay.
/// </summary>
internal static class RelayFrame
{
    private const int IdLength = 36;

    public static byte[] Move(FrameCipher cipher, string sessionId, MakeMoveMessage move)
    {
        Span<byte> plain = stackalloc byte[IdLength + 4];
        plain.Clear();
        // As the codec writes texts: ASCII ('?' for anything else), cut or zero-filled.
        var length = Math.Min(sessionId.Length, IdLength);
        Encoding.ASCII.GetBytes(sessionId.AsSpan(0, length), plain);
        plain[IdLength] = move.fromX;
        plain[IdLength + 1] = move.fromY;
        plain[IdLength + 2] = move.toX;
        plain[IdLength + 3] = move.toY;
        var encrypted = cipher.Encrypt(plain);
        var frame = new byte[4 + encrypted.Length];
        frame[0] = FlagConst.MAKE_MOVE_RESULT;
        frame[2] = 1;
        encrypted.CopyTo(frame.AsSpan(4));
        return frame;
    }
}
