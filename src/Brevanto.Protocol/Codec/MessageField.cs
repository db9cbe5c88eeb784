using System.Reflection;

namespace Brevanto.Protocol;

/// <summary>One field of a message class: its kind, its wire width and how to read and write it.</summary>
internal sealed class MessageField
{
    private MessageField(PropertyInfo property, FieldKind kind, int width, bool hasLength)
    {
        Property = property;
        Kind = kind;
        Width = width;
        HasLength = hasLength;
    }

    public PropertyInfo Property { get; }
    public FieldKind Kind { get; }

    /// <summary>Bytes on the wire; 0 for fields that are not carried.</summary>
    public int Width { get; }

    /// <summary>False for a text field without a declared length, which makes the class uncodable.</summary>
    public bool HasLength { get; }

    public static MessageField For(PropertyInfo property)
    {
        var type = property.PropertyType;
        if (type == typeof(string))
        {
            var attr = property.GetCustomAttribute<StringMessageAttr>();
            return new MessageField(property, FieldKind.Text, attr is null ? 0 : Math.Max(0, attr.Length), attr is not null);
        }
        var (kind, width) = type switch
        {
            _ when type == typeof(int) => (FieldKind.Int32, 4),
            _ when type == typeof(byte) => (FieldKind.Byte, 1),
            _ when type == typeof(short) => (FieldKind.Int16, 2),
            _ when type == typeof(long) => (FieldKind.Int64, 8),
            _ when type == typeof(float) => (FieldKind.Single, 4),
            _ => (FieldKind.None, 0),
        };
        return new MessageField(property, kind, width, hasLength: true);
    }
}
