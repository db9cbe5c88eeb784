namespace Brevanto.Assets;

/// <summary>The people at the board rather than the computer, each drawn as a head-and-shoulders silhouette on its own ground.</summary>
public enum PersonPicture
{
    /// <summary>The player at this device.</summary>
    Player,

    /// <summary>The second player of a game for two on this device.</summary>
    Friend,

    /// <summary>An opponent not chosen yet, or a seat still empty.</summary>
    Unknown,
}
