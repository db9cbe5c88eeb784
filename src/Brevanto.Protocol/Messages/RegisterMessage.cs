namespace Brevanto.Protocol;

/// <summary>A new account. The password never travels: the client sends the keys derived from it (see LoginProof).</summary>
[HeaderAttr(Flag = FlagConst.REGISTER, WillEncrypt = true)]
public sealed class RegisterMessage : BaseMessage
{
    [StringMessageAttr(16)]
    public string userName { get; set; } = string.Empty;

    [StringMessageAttr(24)]
    public string salt { get; set; } = string.Empty;

    public int iterations { get; set; }

    [StringMessageAttr(44)]
    public string storedKey { get; set; } = string.Empty;

    [StringMessageAttr(44)]
    public string serverKey { get; set; } = string.Empty;
}
