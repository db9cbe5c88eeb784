namespace Brevanto.Server;

/// <summary>The position of one room's game: plays only legal moves and says when the game is over.</summary>
internal interface IChessReferee
{
    bool WhiteToMove { get; }

    /// <summary>Plays a move in UCI text if it is legal; a pawn reaching the last rank becomes a queen.</summary>
    bool TryPlay(string uci);

    /// <summary>The game cannot go on: no legal move for the side to move, or no mate left for either side.</summary>
    bool IsOver { get; }
}
