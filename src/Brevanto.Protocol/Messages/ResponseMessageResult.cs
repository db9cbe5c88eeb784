namespace Brevanto.Protocol;

/// <summary>The server's generic answer to a request.</summary>
[HeaderAttr(Flag = 0, IncomingFlag = FlagConst.RESPONSE_FLAG)]
public sealed class ResponseMessageResult : BaseMessage
{
    /// <summary>0 = success.</summary>
    public int resultCode { get; set; }

    /// <summary>The flag of the request answered.</summary>
    public byte flag { get; set; }
}
