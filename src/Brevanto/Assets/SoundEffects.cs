using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The game's sound effects, synthesised at start: short wooden knocks for moves and captures,
/// chimes for check, promotion and the start of a game, a rising and a falling phrase for a win
/// and a loss. Mono, 22,050 samples a second; the order is that of the effects' catalogue.
/// </summary>
public static class SoundEffects
{
    private const int Rate = 22050;

    /// <summary>Move, Hit, Select, Check, Lost, Win, Battle_Start, Promoted.</summary>
    public static AudioClip[] All() =>
    [
        Knock("Move", 0.09f, 420f, 0.55f),
        Knock("Hit", 0.16f, 260f, 0.8f),
        Knock("Select", 0.05f, 900f, 0.35f),
        Phrase("Check", [880f, 1175f], 0.11f, 0.45f),
        Phrase("Lost", [523f, 440f, 349f, 262f], 0.2f, 0.45f),
        Phrase("Win", [523f, 659f, 784f, 1047f], 0.16f, 0.45f),
        Phrase("Battle_Start", [392f, 523f, 659f], 0.12f, 0.4f),
        Phrase("Promoted", [659f, 880f, 1319f], 0.09f, 0.4f),
    ];

    // A wooden knock: a decaying low tone with a burst of filtered noise at the attack.
    private static AudioClip Knock(string name, float seconds, float pitch, float gain)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var random = new Random(name.Length * 7919);
        var noise = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Exp(-t * 38f);
            noise = (noise * 0.7f) + ((float)(random.NextDouble() - 0.5) * 0.3f);
            var tone = MathF.Sin(2f * MathF.PI * pitch * t) + (0.4f * MathF.Sin(2f * MathF.PI * pitch * 2.7f * t));
            samples[i] = gain * env * ((0.6f * tone) + (noise * MathF.Exp(-t * 120f) * 3f));
        }

        return new AudioClip(name, Rate, 1, samples);
    }

    // A short bell-like phrase: each note a sine with a soft overtone and an exponential decay.
    private static AudioClip Phrase(string name, float[] notes, float noteSeconds, float gain)
    {
        var tail = 0.25f;
        var n = (int)(((notes.Length * noteSeconds) + tail) * Rate);
        var samples = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(k * noteSeconds * Rate);
            for (var i = start; i < n; i++)
            {
                var t = (float)(i - start) / Rate;
                var env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 9f);
                var f = notes[k];
                samples[i] += gain * env * (MathF.Sin(2f * MathF.PI * f * t) + (0.25f * MathF.Sin(4f * MathF.PI * f * t))) / 1.25f;
            }
        }

        return new AudioClip(name, Rate, 1, samples);
    }
}
