namespace Brevanto.Server;

/// <summary>A room this process's connection is in while another process owns it.</summary>
internal sealed record RemoteRoom(string RoomId, string Owner);
