namespace Brevanto.Protocol;

/// <summary>A keep-alive the server echoes back; counts against the message rate like any message.</summary>
[HeaderAttr(Flag = FlagConst.PING, IncomingFlag = FlagConst.PING, WillEncrypt = true)]
public sealed class PingMessage : BaseMessage
{
    /// <summary>Any number; echoed unchanged.</summary>
    public long stamp { get; set; }
}
