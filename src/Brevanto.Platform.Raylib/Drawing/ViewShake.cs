using System.Numerics;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The desktop stand-in for vibrating the device: a short, quickly fading shake of the view.
/// Offsets are in view units and depend only on the time since the shake began.
/// </summary>
internal sealed class ViewShake
{
    public const float Duration = 0.35f;
    public const float Amplitude = 0.06f;

    private float? startedAt;

    public void Start(float now) => startedAt = now;

    public bool IsShaking(float now) => startedAt is { } s && now - s < Duration && now >= s;

    /// <summary>The view's sideways and vertical offset at <paramref name="now"/>; zero outside a shake.</summary>
    public Vector2 Offset(float now)
    {
        if (startedAt is not { } start || !IsShaking(now))
        {
            return Vector2.Zero;
        }

        var t = now - start;
        var fade = 1f - t / Duration;
        var strength = Amplitude * fade * fade;
        // Two unrelated frequencies so the shake wanders instead of tracing a line.
        return new Vector2(MathF.Sin(t * 97f), MathF.Sin(t * 71f + 1.3f)) * strength;
    }
}
