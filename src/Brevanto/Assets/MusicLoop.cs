using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The background music, synthesised at start: eight soft chords of four seconds each (C major 7,
/// A minor 7, F major 7, G6, E minor 7, A minor 7, D minor 7, G suspended) as a slow pad over a
/// quiet bass, with a bell-like arpeggio in half seconds above. Mono, 22,050 samples a second,
/// 32 seconds. Tails that run past the end are wrapped onto the start, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const string ClipName = "Music";

    private const int Rate = 22050;
    private const float ChordSeconds = 4f;
    private const float ArpSeconds = 0.5f;

    // MIDI notes of the pad voicing and the bass of each chord, in playing order.
    private static readonly int[][] Pads =
    [
        [55, 59, 60, 64],
        [55, 57, 60, 64],
        [57, 60, 64, 65],
        [55, 59, 62, 64],
        [52, 55, 59, 62],
        [55, 57, 60, 64],
        [57, 60, 62, 65],
        [55, 60, 62, 67],
    ];

    private static readonly int[] Basses = [48, 45, 41, 43, 40, 45, 50, 43];

    // Up and down over the pad's notes an octave higher; 4 is the lowest note two octaves higher.
    private static readonly int[] ArpPattern = [0, 1, 2, 3, 4, 3, 2, 1];

    public static float Seconds => Pads.Length * ChordSeconds;

    public static AudioClip Create()
    {
        var samples = new float[(int)(Seconds * Rate)];
        for (var c = 0; c < Pads.Length; c++)
        {
            var start = c * ChordSeconds;
            foreach (var note in Pads[c])
            {
                Pad(samples, start, Hz(note));
            }

            Bass(samples, start, Hz(Basses[c]));
            for (var k = 0; k < ArpPattern.Length; k++)
            {
                var step = ArpPattern[k];
                var note = step < 4 ? Pads[c][step] + 12 : Pads[c][0] + 24;
                // The first note of each chord a little louder, so the phrase breathes with the harmony.
                Bell(samples, start + (k * ArpSeconds), Hz(note), k == 0 ? 0.085f : 0.06f);
            }
        }

        Normalise(samples, 0.45f);
        return new AudioClip(ClipName, Rate, 1, samples);
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    // A warm pad: two slightly detuned tones with a soft octave, a slow swell and a long release.
    private static void Pad(float[] samples, float startSeconds, double hz)
    {
        const float attack = 1.0f;
        const float release = 1.5f;
        var length = ChordSeconds + release;
        Voice(samples, startSeconds, length, hz * 0.9988, 0.15f, 0f, t => 0.035f * PadEnvelope(t, attack, release));
        Voice(samples, startSeconds, length, hz * 1.0012, 0.15f, 0f, t => 0.035f * PadEnvelope(t, attack, release));
    }

    private static float PadEnvelope(float t, float attack, float release)
    {
        var rise = MathF.Min(1f, t / attack);
        var fall = t <= ChordSeconds ? 1f : MathF.Max(0f, 1f - ((t - ChordSeconds) / release));
        return rise * rise * (3f - (2f * rise)) * fall;
    }

    private static void Bass(float[] samples, float startSeconds, double hz) =>
        Voice(samples, startSeconds, ChordSeconds + 0.4f, hz, 0.12f, 0f, t =>
            0.11f * MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 0.35f) * MathF.Min(1f, (ChordSeconds + 0.4f - t) / 0.4f));

    private static void Bell(float[] samples, float startSeconds, double hz, float gain) =>
        Voice(samples, startSeconds, 2.2f, hz, 0.2f, 0.05f, t =>
            gain * MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 2.4f) * MathF.Min(1f, (2.2f - t) / 0.2f));

    // Adds one tone with its second and third harmonics, wrapping past the end onto the start.
    // The sine comes from a rotating phasor rather than a sine call per sample, which keeps the
    // whole loop's synthesis to a few milliseconds at start.
    private static void Voice(float[] samples, float startSeconds, float seconds, double hz, float second, float third, Func<float, float> envelope)
    {
        var n = samples.Length;
        var first = (int)(startSeconds * Rate);
        var count = (int)(seconds * Rate);
        var w = 2.0 * Math.PI * hz / Rate;
        var (rs, rc) = Math.SinCos(w);
        double s = 0;
        double c = 1;
        for (var i = 0; i < count; i++)
        {
            var sin = (float)s;
            var cos = (float)c;
            var tone = sin + (second * 2f * sin * cos) + (third * sin * (3f - (4f * sin * sin)));
            samples[(first + i) % n] += envelope((float)i / Rate) * tone;
            (s, c) = ((s * rc) + (c * rs), (c * rc) - (s * rs));
        }
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var v in samples)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}
