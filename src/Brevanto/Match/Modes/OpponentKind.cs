namespace Brevanto.Match.Modes;

/// <summary>Who plays the other side.</summary>
public enum OpponentKind
{
    /// <summary>The engine at the chosen level.</summary>
    Computer,

    /// <summary>A second person at this device: both sides are moved here.</summary>
    Friend,

    /// <summary>The engine at full strength, defending a puzzle.</summary>
    PuzzleDefender,

    /// <summary>A person at another device, through the game server.</summary>
    OnlinePlayer,

    /// <summary>No one: an opened game is looked at, not played.</summary>
    Nobody,
}
