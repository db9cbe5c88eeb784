namespace Brevanto.Protocol;

/// <summary>The fixed number of bytes a text field occupies on the wire.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class StringMessageAttr(int length) : Attribute
{
    public int Length { get; } = length;
}
