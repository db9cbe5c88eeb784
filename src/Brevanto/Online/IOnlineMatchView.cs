namespace Brevanto.Online;

/// <summary>What the online match asks of its screen; every call comes on the main thread.</summary>
public interface IOnlineMatchView
{
    /// <summary>Lays out a fresh game: the board at the start, the local side and rotation from the seat, the seat names.</summary>
    void SetUpBoard();

    /// <summary>The seats' ids or names changed.</summary>
    void ShowSeats();

    /// <summary>The server has the local player's ready signal: the ready button goes.</summary>
    void ReadyConfirmed();

    /// <summary>Play begins (the board is already unpaused).</summary>
    void GameStarted();

    /// <summary>
    /// The server's clocks at a game's start or return: <paramref name="moves"/> moves in, with the mover's
    /// clock after each as far as the server told them (<paramref name="clockAfterMoves"/>, ms); untimed clears the count-down.
    /// </summary>
    void FollowClock(Brevanto.Rules.TimeControl control, long whiteMs, long blackMs, int moves, IReadOnlyList<long> clockAfterMoves);

    /// <summary>The server's clocks right after its move <paramref name="ply"/>.</summary>
    void ClockAfterMove(int ply, long whiteMs, long blackMs);

    /// <summary>The connection dropped mid-game and the client is on its way back (true), or it is back (false).</summary>
    void Away(bool away);

    /// <summary>The players' names as the server gives them, White's and Black's, for the game's record.</summary>
    void NamePlayers(string white, string black);

    /// <summary>The server ended the game with this result (a resignation, a flag fall, an agreed draw...): the board shows and files it.</summary>
    void EndGame(Brevanto.Rules.GameResult result);

    /// <summary>The opponent offers a draw; the player's answer goes back to the server.</summary>
    void DrawOffered();

    /// <summary>Something to tell the player in passing: a declined offer, a request the server refused.</summary>
    void Say(string text);

    /// <summary>The game is over (<paramref name="reason"/>: why, or empty when the board showed its own result); the ready button comes back.</summary>
    void GameEnded(string reason);
}
