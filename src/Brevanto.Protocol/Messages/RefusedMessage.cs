namespace Brevanto.Protocol;

/// <summary>A request refused, with a code and a reason to show (to signed-in clients, instead of the bare answer).</summary>
[HeaderAttr(IncomingFlag = FlagConst.REFUSED, WillEncrypt = true)]
public sealed class RefusedMessage : BaseMessage
{
    /// <summary>The flag of the request refused.</summary>
    public byte flag { get; set; }

    public int code { get; set; }

    [StringMessageAttr(80)]
    public string reason { get; set; } = string.Empty;
}
