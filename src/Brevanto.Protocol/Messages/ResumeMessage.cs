namespace Brevanto.Protocol;

/// <summary>A sign-in with the session token of an earlier sign-in, after a dropped connection.</summary>
[HeaderAttr(Flag = FlagConst.RESUME, WillEncrypt = true)]
public sealed class ResumeMessage : BaseMessage
{
    [StringMessageAttr(16)]
    public string userName { get; set; } = string.Empty;

    [StringMessageAttr(44)]
    public string token { get; set; } = string.Empty;
}
