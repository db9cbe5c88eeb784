namespace Brevanto.Protocol;

/// <summary>
/// The only way to encode an <see cref="SNSLoginMessage"/>, which is not a <see cref="BaseMessage"/>:
/// header 3, 0, 1, 0, then id (64 bytes), name (48 bytes) and the network, encrypted.
/// </summary>
public sealed class SNSLoginEncoder(FrameCipher cipher) : BaseEncoder(cipher), IEncoder<SNSLoginMessage>
{
    public byte[] Encode(SNSLoginMessage obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var buffer = new ByteBuffer();
        buffer.SetHeader(FlagConst.LOGIN_SNS, 0, 1, 0);
        buffer.Put(obj.id, 64);
        buffer.Put(obj.name, 48);
        buffer.Put(obj.snsType);
        buffer.EncriptData(Cipher);
        return buffer.GetBytes();
    }
}
