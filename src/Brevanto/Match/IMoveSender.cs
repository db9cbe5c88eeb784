using Brevanto.Protocol;

namespace Brevanto.Match;

/// <summary>Sends the local player's move to the game server in online play; the board moves on the server's echo.</summary>
public interface IMoveSender
{
    void SendMove(MakeMoveMessage move);
}
