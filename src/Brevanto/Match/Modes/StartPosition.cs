namespace Brevanto.Match.Modes;

/// <summary>Where a mode's game starts from.</summary>
public enum StartPosition
{
    /// <summary>The standard opening position.</summary>
    Standard,

    /// <summary>The chosen puzzle's position.</summary>
    Puzzle,

    /// <summary>The standard position less the pieces the handicap dialog took away.</summary>
    Handicap,

    /// <summary>A position the player pasted or set up.</summary>
    Pasted,

    /// <summary>An opened game's start.</summary>
    Opened,
}
