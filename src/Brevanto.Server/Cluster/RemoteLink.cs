namespace Brevanto.Server;

/// <summary>A stand-in's way back to the player's real connection, over that process's channel.</summary>
internal sealed class RemoteLink(IRoomCluster cluster, string process, long connection) : IRemoteLink
{
    public string Process { get; } = process;

    public long Connection { get; } = connection;

    public void Send(byte[] frame) => cluster.Reply(this, ClusterCommand.Frame, frame);

    public void Abort(string reason) => cluster.Reply(this, ClusterCommand.Abort, text: reason);
}
