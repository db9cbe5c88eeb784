using Brevanto.Protocol;

namespace Brevanto.Match;

/// <summary>Sends the local player's moves and game actions to the game server in online play; the board moves on the server's echo.</summary>
public interface IMoveSender
{
    void SendMove(MovePieceMessage move);

    /// <summary>Resign, offer a draw, answer one, or abort (<see cref="GameAction"/>); the server answers for the room.</summary>
    void SendAction(GameAction action);
}
