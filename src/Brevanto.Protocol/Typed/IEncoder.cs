namespace Brevanto.Protocol;

/// <summary>A typed encoder, as the endpoint's encoder registry holds it.</summary>
public interface IEncoder
{
    /// <summary>The frame for <paramref name="obj"/>, or null when this encoder does not take its type.</summary>
    byte[]? TryEncode(object obj) => null;
}
