namespace Brevanto.Protocol;

/// <summary>A login with account name and password.</summary>
[HeaderAttr(Flag = FlagConst.LOGIN, WillEncrypt = true)]
public sealed class LoginMessage : BaseMessage
{
    [StringMessageAttr(12)]
    public string UserName { get; set; } = string.Empty;

    [StringMessageAttr(24)]
    public string Password { get; set; } = string.Empty;
}
