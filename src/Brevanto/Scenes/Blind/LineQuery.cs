namespace Brevanto.Scenes.Blind;

/// <summary>The questions the move line and the query keys answer.</summary>
public enum LineQuery
{
    None,
    Help,
    LastMove,
    Clocks,
    WhitePieces,
    BlackPieces,

    /// <summary>What stands on a square.</summary>
    Square,

    /// <summary>What attacks a square.</summary>
    Attackers,
}
