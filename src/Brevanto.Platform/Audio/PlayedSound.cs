namespace Brevanto.Platform;

/// <summary>One sound the recording device was asked to play.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The name of the source's object.</param>
/// <param name="Time">Game time when it started.</param>
/// <param name="Volume">Effective volume (0 when muted).</param>
/// <param name="OneShot">Played with <see cref="AudioSource.PlayOneShot"/>.</param>
public sealed record PlayedSound(string Clip, string Source, double Time, float Volume, bool OneShot);
