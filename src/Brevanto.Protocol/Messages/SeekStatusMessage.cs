namespace Brevanto.Protocol;

/// <summary>Where a seek stands: queued (with the rating window it searches), left, or paired.</summary>
[HeaderAttr(IncomingFlag = FlagConst.SEEK_STATUS, WillEncrypt = true)]
public sealed class SeekStatusMessage : BaseMessage
{
    /// <summary>1 waiting, 0 left the queue, 2 paired (the join answer follows), 3 refused.</summary>
    public byte state { get; set; }

    public short waitedSeconds { get; set; }

    public short ratingLow { get; set; }

    public short ratingHigh { get; set; }

    public short seekers { get; set; }
}
