namespace Brevanto.Server;

/// <summary>The position of one room's game: plays only legal moves and says when the game is over.</summary>
internal interface IChessReferee
{
    bool WhiteToMove { get; }

    /// <summary>Plays a move in UCI text if it is legal; a pawn reaching the last rank becomes a queen.</summary>
    bool TryPlay(string uci);

    /// <summary>Mate or a draw.</summary>
    bool IsOver { get; }
}
