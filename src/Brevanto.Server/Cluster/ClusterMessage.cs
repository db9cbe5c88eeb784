using System.Text;

namespace Brevanto.Server;

/// <summary>
/// One message between server processes, in one small binary shape for every command: the fields a
/// command does not use stay empty. The sender's process id lets a process skip its own lobby news.
/// </summary>
internal sealed class ClusterMessage
{
    public ClusterCommand Command { get; init; }
    public string Process { get; init; } = string.Empty;
    public long Connection { get; init; }
    public string RoomId { get; init; } = string.Empty;
    public string SessionId { get; init; } = string.Empty;
    public long AccountId { get; init; }
    public string Name { get; init; } = string.Empty;
    public bool IsCurrent { get; init; }
    public string Address { get; init; } = string.Empty;

    /// <summary>A reason, a new owner, or a room change's kind, as the command says.</summary>
    public string Text { get; init; } = string.Empty;

    public byte[] Frame { get; init; } = [];
    public byte[] Frame2 { get; init; } = [];

    public IReadOnlyList<string> Rooms { get; init; } = [];

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write((byte)Command);
            writer.Write(Process);
            writer.Write(Connection);
            writer.Write(RoomId);
            writer.Write(SessionId);
            writer.Write(AccountId);
            writer.Write(Name);
            writer.Write(IsCurrent);
            writer.Write(Address);
            writer.Write(Text);
            writer.Write(Frame.Length);
            writer.Write(Frame);
            writer.Write(Frame2.Length);
            writer.Write(Frame2);
            writer.Write(Rooms.Count);
            foreach (var room in Rooms)
            {
                writer.Write(room);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a message; null for bytes that are not one (another program on the channel).</summary>
    public static ClusterMessage? Read(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            var command = (ClusterCommand)reader.ReadByte();
            var process = reader.ReadString();
            var connection = reader.ReadInt64();
            var roomId = reader.ReadString();
            var sessionId = reader.ReadString();
            var accountId = reader.ReadInt64();
            var name = reader.ReadString();
            var isCurrent = reader.ReadBoolean();
            var address = reader.ReadString();
            var text = reader.ReadString();
            var frame = reader.ReadBytes(reader.ReadInt32());
            var frame2 = reader.ReadBytes(reader.ReadInt32());
            var rooms = new string[reader.ReadInt32()];
            for (var i = 0; i < rooms.Length; i++)
            {
                rooms[i] = reader.ReadString();
            }

            return new ClusterMessage
            {
                Command = command, Process = process, Connection = connection, RoomId = roomId, SessionId = sessionId,
                AccountId = accountId, Name = name, IsCurrent = isCurrent, Address = address, Text = text,
                Frame = frame, Frame2 = frame2, Rooms = rooms,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or OverflowException or ArgumentException or FormatException)
        {
            return null;
        }
    }
}
