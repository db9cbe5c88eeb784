namespace Brevanto.Protocol;

/// <summary>The answer to a registration: 0 = created, else a code and a reason to show.</summary>
[HeaderAttr(IncomingFlag = FlagConst.REGISTER_RESULT, WillEncrypt = true)]
public sealed class RegisterResultMessage : BaseMessage
{
    public int resultCode { get; set; }

    [StringMessageAttr(80)]
    public string reason { get; set; } = string.Empty;
}
