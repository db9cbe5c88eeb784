namespace Brevanto.Protocol;

/// <summary>The answer to a login: a session id and 0, or a non-zero code.</summary>
[HeaderAttr(IncomingFlag = FlagConst.LOGIN_RESULT, WillEncrypt = true)]
public sealed class LoginResultMessage : BaseMessage
{
    [StringMessageAttr(36)]
    public string sessionId { get; set; } = string.Empty;

    public int resultCode { get; set; }
}
