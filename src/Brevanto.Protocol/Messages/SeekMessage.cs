namespace Brevanto.Protocol;

/// <summary>"Play now": wait for an opponent of close rating with this time control; base 0 leaves the queue.</summary>
[HeaderAttr(Flag = FlagConst.SEEK, WillEncrypt = true)]
public sealed class SeekMessage : BaseMessage
{
    public int baseSeconds { get; set; }

    public short incrementSeconds { get; set; }

    public byte rated { get; set; }
}
