namespace Brevanto.Match.Modes;

/// <summary>Where the local player's side comes from when a game starts.</summary>
public enum PlayerSide
{
    /// <summary>The "Play as" option (a resumed saved game keeps its own side).</summary>
    PlayAs,

    /// <summary>Always White, at the near edge.</summary>
    White,

    /// <summary>The seat taken in the online room.</summary>
    Seat,
}
