/*
 * Checks ViewShake, which gives an offset for the view as a function of the time passed in. With
 * no clock of its own, it can be asked about chosen moments.
 */
using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class ViewShakeTests
{
    [Fact]
    public void A_shake_moves_the_view_a_little_for_a_moment_and_then_stops()
    {
        var shake = new ViewShake();
        Assert.Equal(Vector2.Zero, shake.Offset(1f));

        shake.Start(10f);

        Assert.Equal(Vector2.Zero, shake.Offset(9.9f));
        // Thirty moments strictly between start and end, at steps of 1/31 of the duration.
        var during = Enumerable.Range(1, 30).Select(i => shake.Offset(10f + i * ViewShake.Duration / 31)).ToList();
        // Each axis may reach the amplitude, so the diagonal may be √2 times as long.
        Assert.All(during, o => Assert.True(o.Length() <= ViewShake.Amplitude * MathF.Sqrt(2)));
        Assert.True(during.Count(o => o.Length() > 0.005f) > 5, "the view visibly moves");
        Assert.True(during[^1].Length() < during.Max(o => o.Length()), "the shake fades out");
        // The end itself already counts as still.
        Assert.Equal(Vector2.Zero, shake.Offset(10f + ViewShake.Duration));
        Assert.False(shake.IsShaking(11f));
    }

    [Fact]
    public void A_new_shake_restarts_a_running_one()
    {
        var shake = new ViewShake();
        shake.Start(0f);

        shake.Start(0.3f);

        Assert.True(shake.IsShaking(0.5f));
        Assert.NotEqual(Vector2.Zero, shake.Offset(0.5f));
    }
}
