namespace Brevanto.Protocol;

/// <summary>Turns one kind of message into a frame with a fixed layout.</summary>
public interface IEncoder<in T> : IEncoder
{
    byte[] Encode(T obj);

    byte[]? IEncoder.TryEncode(object obj) => obj is T value ? Encode(value) : null;
}
