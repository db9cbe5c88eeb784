namespace Brevanto.Protocol;

/// <summary>Reads one kind of message from a frame with a fixed layout.</summary>
public interface IDecoder<out T> : IDecoder
{
    bool WillDecode(byte[]? bytes);
    T? Decode(byte[] bytes);
}
