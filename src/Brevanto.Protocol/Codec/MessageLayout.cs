using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brevanto.Protocol;

/// <summary>
/// The cached description of one message class: its header and its fields in wire order
/// (the class's own properties first, then those it inherits, each in declaration order).
/// </summary>
internal sealed class MessageLayout
{
    private readonly Func<BaseMessage> create;

    private MessageLayout([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type, HeaderAttr? header, MessageField[] fields)
    {
        Type = type;
        Header = header;
        Fields = fields;
        Codable = header is not null && fields.All(f => f.HasLength);
        MinimumPayload = fields.Sum(f => f.Width);
        create = () => (BaseMessage)Activator.CreateInstance(type)!;
    }

    public Type Type { get; }
    public HeaderAttr? Header { get; }
    public IReadOnlyList<MessageField> Fields { get; }

    /// <summary>Has a header and every text field has a declared length.</summary>
    public bool Codable { get; }

    /// <summary>The plain payload length a received frame of this class needs.</summary>
    public int MinimumPayload { get; }

    public BaseMessage Create() => create();

    public static MessageLayout Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        // The class's own properties first, then each base's; metadata tokens follow declaration order within one class.
        var fields = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.DeclaringType is { } d && d != typeof(BaseMessage) && d != typeof(object))
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
            .OrderBy(p => Depth(type, p.DeclaringType!))
            .ThenBy(p => p.MetadataToken)
            .Select(MessageField.For);
        return new MessageLayout(type, type.GetCustomAttribute<HeaderAttr>(inherit: false), [.. fields]);
    }

    private static int Depth(Type type, Type declaring)
    {
        var depth = 0;
        for (var t = type; t is not null && t != declaring; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
