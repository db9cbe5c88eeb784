using System.Reflection;

namespace Brevanto.Protocol;

/// <summary>
/// The cached description of one message class: its header and its fields in wire order
/// (the class's own properties first, then those it inherits, each in declaration order).
/// </summary>
internal sealed class MessageLayout
{
    private readonly Func<BaseMessage> create;

    private MessageLayout(Type type, HeaderAttr? header, MessageField[] fields)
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

    public static MessageLayout Of(Type type)
    {
        var fields = new List<MessageField>();
        for (var t = type; t is not null && t != typeof(BaseMessage) && t != typeof(object); t = t.BaseType)
        {
            // Metadata tokens follow declaration order within one class.
            var own = t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.MetadataToken);
            fields.AddRange(own.Select(MessageField.For));
        }
        return new MessageLayout(type, type.GetCustomAttribute<HeaderAttr>(inherit: false), [.. fields]);
    }
}
