namespace Brevanto.Protocol;

/// <summary>The first step of the challenge login: the account name and the client's nonce (base64).</summary>
[HeaderAttr(Flag = FlagConst.CHALLENGE_REQUEST, WillEncrypt = true)]
public sealed class ChallengeRequestMessage : BaseMessage
{
    [StringMessageAttr(16)]
    public string userName { get; set; } = string.Empty;

    [StringMessageAttr(24)]
    public string clientNonce { get; set; } = string.Empty;
}
