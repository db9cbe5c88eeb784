namespace Brevanto.Online;

/// <summary>What the game screen shows of the connection.</summary>
public enum ConnectionState
{
    NotConnected = 0,
    Connecting = 1,
    Connected = 2,
    Lost = 3,
}
