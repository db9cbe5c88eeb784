namespace Brevanto.Protocol;

/// <summary>The server's challenge: a nonce used once, and the account's salt and iteration count.</summary>
[HeaderAttr(IncomingFlag = FlagConst.CHALLENGE, WillEncrypt = true)]
public sealed class ChallengeMessage : BaseMessage
{
    [StringMessageAttr(24)]
    public string serverNonce { get; set; } = string.Empty;

    [StringMessageAttr(24)]
    public string salt { get; set; } = string.Empty;

    public int iterations { get; set; }
}
