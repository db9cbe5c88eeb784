namespace Brevanto.Server;

/// <summary>Where a stand-in's frames go: the process holding the player's real connection.</summary>
internal interface IRemoteLink
{
    /// <summary>The process the player is connected to.</summary>
    string Process { get; }

    /// <summary>The connection's id in that process.</summary>
    long Connection { get; }

    void Send(byte[] frame);

    /// <summary>Ends the real connection with this reason.</summary>
    void Abort(string reason);
}
