namespace Brevanto.Protocol;

/// <summary>Marks a typed decoder.</summary>
#pragma warning disable CA1040 // a marker the endpoint's decoder registry is typed by
public interface IDecoder
{
}
#pragma warning restore CA1040
