namespace Brevanto.Server;

/// <summary>
/// One event of a room as frames: the form for clients of the challenge login (<see cref="Current"/>)
/// and the form for clients of the old login (<see cref="Legacy"/>). Either may be null when that
/// kind of client is not told of the event.
/// </summary>
internal sealed record RoomFrame(byte[]? Legacy, byte[]? Current)
{
    /// <summary>The same frame for every client.</summary>
    public static RoomFrame Both(byte[] frame) => new(frame, frame);

    public byte[]? For(ClientConnection connection) => connection.IsCurrent ? Current : Legacy;
}
