namespace Brevanto.Match.Modes;

/// <summary>Which clocks count during play.</summary>
public enum ClockRule
{
    /// <summary>The clock of the side to move counts, the other stands.</summary>
    SideToMove,

    /// <summary>No clock counts.</summary>
    None,
}
