namespace Brevanto.Services.Audio;

/// <summary>The sound effects; each value indexes the sound controller's sources.</summary>
public enum AudioListing
{
    Move = 0,
    Hit = 1,
    Select = 2,
    Check = 3,
    Lost = 4,
    Win = 5,
    Battle_Start = 6,
    Promoted = 7,
}
