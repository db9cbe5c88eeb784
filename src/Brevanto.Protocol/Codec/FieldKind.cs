namespace Brevanto.Protocol;

/// <summary>How one message field is carried; <see cref="None"/> fields are not carried at all.</summary>
internal enum FieldKind
{
    None = 0,
    Int32,
    Byte,
    Int16,
    Int64,
    Single,
    Text,
}
