using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>
/// The background music, synthesised at start (off the main thread): eight soft chords of four seconds each (C major 7,
/// A minor 7, F major 7, G6, E minor 7, A minor 7, D minor 7, G suspended) as a slow pad over a
/// quiet bass, with a bell-like arpeggio in half seconds above. Mono, 16,000 samples a second,
/// 32 seconds. Tails that run past the end are wrapped onto the start, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const string ClipName = "Music";

    // Enough for the loop's highest partial (about 2.6 kHz) and a quarter cheaper to make than the effects' rate.
    private const int Rate = 16000;
    private const float ChordSeconds = 4f;
    private const float ArpSeconds = 0.5f;
    private const float PadRelease = 1.5f;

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

    /// <summary>The loop, synthesised on a worker thread (the clip waits for it when first played).</summary>
    public static AudioClip Create() => new(ClipName, Rate, 1, (int)(Seconds * Rate), Synthesise);

    private static float[] Synthesise()
    {
        var samples = new float[(int)(Seconds * Rate)];
        // Every voice of a kind shares one envelope, worked out once rather than per sample.
        var pad = Envelope(ChordSeconds + PadRelease, PadLevel);
        var bass = Envelope(ChordSeconds + 0.4f, t => 0.11f * MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 0.35f) * MathF.Min(1f, (ChordSeconds + 0.4f - t) / 0.4f));
        var bell = Envelope(2.2f, t => MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 2.4f) * MathF.Min(1f, (2.2f - t) / 0.2f));
        for (var c = 0; c < Pads.Length; c++)
        {
            var start = c * ChordSeconds;
            foreach (var note in Pads[c])
            {
                // Two slightly detuned tones make the pad warm rather than pure.
                Voice(samples, start, Hz(note) * 0.9988, 0.15f, 0f, pad, 1f);
                Voice(samples, start, Hz(note) * 1.0012, 0.15f, 0f, pad, 1f);
            }

            Voice(samples, start, Hz(Basses[c]), 0.12f, 0f, bass, 1f);
            for (var k = 0; k < ArpPattern.Length; k++)
            {
                var step = ArpPattern[k];
                var note = step < 4 ? Pads[c][step] + 12 : Pads[c][0] + 24;
                // The first note of each chord a little louder, so the phrase breathes with the harmony.
                Voice(samples, start + (k * ArpSeconds), Hz(note), 0.2f, 0.05f, bell, k == 0 ? 0.085f : 0.06f);
            }
        }

        Normalise(samples, 0.45f);
        return samples;
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static float[] Envelope(float seconds, Func<float, float> level)
    {
        var values = new float[(int)(seconds * Rate)];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = level((float)i / Rate);
        }

        return values;
    }

    // A slow swell over a second, held for the chord, then a long release into the next one.
    private static float PadLevel(float t)
    {
        var rise = MathF.Min(1f, t / 1.0f);
        var fall = t <= ChordSeconds ? 1f : MathF.Max(0f, 1f - ((t - ChordSeconds) / PadRelease));
        return 0.035f * rise * rise * (3f - (2f * rise)) * fall;
    }

    // Adds one tone with its second and third harmonics, shaped by the envelope, wrapping past the
    // end onto the start. The sine comes from a rotating phasor rather than a sine call per sample.
    private static void Voice(float[] samples, float startSeconds, double hz, float second, float third, float[] envelope, float gain)
    {
        var n = samples.Length;
        var first = (int)(startSeconds * Rate);
        var w = 2.0 * Math.PI * hz / Rate;
        var (rs, rc) = Math.SinCos(w);
        double s = 0;
        double c = 1;
        for (var i = 0; i < envelope.Length; i++)
        {
            var sin = (float)s;
            var cos = (float)c;
            var tone = sin + (second * 2f * sin * cos) + (third * sin * (3f - (4f * sin * sin)));
            var at = first + i;
            samples[at < n ? at : at - n] += gain * envelope[i] * tone;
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
