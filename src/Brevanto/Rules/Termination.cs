namespace Brevanto.Rules;

/// <summary>How a game ended; the names are the UI map's words.</summary>
public enum Termination
{
    None = 0,
    Checkmate,
    Resignation,

    /// <summary>A flag fell: won by the other side, or drawn when the other side could not mate.</summary>
    Time,
    Agreement,
    Stalemate,
    Repetition,
    Fifty,
    Material,

    /// <summary>Called off before it really began: no result.</summary>
    Abort,

    /// <summary>A player left the game (online).</summary>
    Abandoned,
}
