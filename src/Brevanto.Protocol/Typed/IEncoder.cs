namespace Brevanto.Protocol;

/// <summary>Marks a typed encoder.</summary>
#pragma warning disable CA1040 // a marker the endpoint's encoder registry is typed by
public interface IEncoder
{
}
#pragma warning restore CA1040
