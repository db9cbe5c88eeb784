namespace Brevanto.Protocol;

/// <summary>The frame header a message class is sent with, and the flag byte it is recognised by on receipt.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HeaderAttr : Attribute
{
    public byte Flag { get; set; }
    public byte SubFlag { get; set; }
    public byte IncomingFlag { get; set; }
    public bool WillEncrypt { get; set; }
    public byte Etc { get; set; }
}
