namespace Brevanto.Protocol;

/// <summary>The answer to a challenge login or a resume: a session, a token for coming back, the player's ratings; or a non-zero code.</summary>
[HeaderAttr(IncomingFlag = FlagConst.SIGNED_IN, WillEncrypt = true)]
public sealed class SignedInMessage : BaseMessage
{
    /// <summary>0 = signed in; see the protocol README for the other codes.</summary>
    public int resultCode { get; set; }

    [StringMessageAttr(36)]
    public string sessionId { get; set; } = string.Empty;

    /// <summary>Sent in a resume to skip the password; replaced at every sign-in.</summary>
    [StringMessageAttr(44)]
    public string token { get; set; } = string.Empty;

    [StringMessageAttr(16)]
    public string userName { get; set; } = string.Empty;

    /// <summary>With code 3: when to try again.</summary>
    public int retryAfterMs { get; set; }

    /// <summary>Proves the server knew the account's keys (challenge logins only).</summary>
    [StringMessageAttr(44)]
    public string serverSignature { get; set; } = string.Empty;

    public short bullet { get; set; }

    public short blitz { get; set; }

    public short rapid { get; set; }

    public short classical { get; set; }

    /// <summary>Bit 0 bullet, 1 blitz, 2 rapid, 3 classical: set while the rating is provisional.</summary>
    public byte provisional { get; set; }
}
