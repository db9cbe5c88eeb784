namespace Brevanto.Protocol;

/// <summary>The client's proof that it knows the password, for the challenge it was given (see LoginProof).</summary>
[HeaderAttr(Flag = FlagConst.LOGIN_PROOF, WillEncrypt = true)]
public sealed class LoginProofMessage : BaseMessage
{
    [StringMessageAttr(44)]
    public string proof { get; set; } = string.Empty;
}
