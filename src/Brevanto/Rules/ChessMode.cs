namespace Brevanto.Rules;

/// <summary>The play mode chosen from the menu.</summary>
public enum ChessMode
{
    SinglePlayer = 0,
    TwoPlayer = 1,

    /// <summary>An endgame puzzle.</summary>
    Posture = 2,
    Online = 3,

    /// <summary>A game opened from a PGN, replayed and stepped through; nobody plays it.</summary>
    Review = 4,
    Handicap = 5,

    /// <summary>Two people at this device play on from a position set up or pasted.</summary>
    FriendFromPosition = 6,
}
