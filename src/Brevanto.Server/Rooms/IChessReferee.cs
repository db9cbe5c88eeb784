using Brevanto.ChessEngine;

namespace Brevanto.Server;

/// <summary>The position of one room's game: plays only legal moves and says when the game is over.</summary>
internal interface IChessReferee
{
    bool WhiteToMove { get; }

    /// <summary>Plays a move in UCI text if it is legal; a four-letter pawn move onto the last rank becomes a queen.</summary>
    bool TryPlay(string uci);

    /// <summary>Mate or a draw.</summary>
    bool IsOver { get; }

    GameOutcome Outcome { get; }

    /// <summary>The moves played, in UCI text as played (a promotion with its letter).</summary>
    IReadOnlyList<string> Moves { get; }

    /// <summary>The same moves in standard algebraic notation, for the stored game.</summary>
    IReadOnlyList<string> SanMoves { get; }

    /// <summary>
    /// Whether the side could still mate at all; a flag falling against a side whose opponent has
    /// only a king, or a king and one minor piece, is a draw.
    /// </summary>
    bool HasMatingMaterial(bool white);
}
