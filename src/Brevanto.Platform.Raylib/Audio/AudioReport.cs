namespace Brevanto.Platform.Raylib;

/// <summary>
/// What the audio device did, for the UI map's "audio" section: whether a device is open, how many clips
/// became valid sounds on it, how often each clip was started (by name) and whether the last one started
/// was a valid sound (false without a device).
/// </summary>
public sealed record AudioReport(bool Device, int Sounds, IReadOnlyDictionary<string, int> Plays, string? Last, bool LastValid);
