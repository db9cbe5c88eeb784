namespace Brevanto.Rules;

/// <summary>The play mode chosen from the menu.</summary>
public enum ChessMode
{
    SinglePlayer = 0,
    TwoPlayer = 1,

    /// <summary>An endgame puzzle.</summary>
    Posture = 2,
    Online = 3,
    Review = 4,
    Handicap = 5,
}
