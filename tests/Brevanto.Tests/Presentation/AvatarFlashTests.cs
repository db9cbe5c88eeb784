/*
 * Steps an AvatarFlash frame by frame and checks its scale curve, from 2 down to about 1 and back.
 */
using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation;

namespace Brevanto.Tests.Presentation;

public sealed class AvatarFlashTests
{
    [Fact]
    public void The_turn_mark_shrinks_from_double_size_over_25_frames_then_grows_back()
    {
        using var host = new HeadlessHost();
        var mark = new SceneObject("mark").AddComponent<AvatarFlash>();

        var scales = new List<float>();
        // Shrinking and growing take about 25 frames each, so 52 steps cover one full cycle. Each
        // scale is read after its step, so scales[0] belongs to the first frame.
        for (var i = 0; i < 52; i++)
        {
            host.Step(1);
            scales.Add(mark.Transform.LocalScale.X);
        }

        Assert.Equal(2f, scales[0], 3);
        Assert.True(scales[1] < scales[0]);
        var smallest = scales.IndexOf(scales.Min());
        Assert.InRange(smallest, 24, 27);
        Assert.Equal(1f, scales.Min(), 1);
        Assert.True(scales[^1] > 1.8f);
        Assert.Equal(new Vector3(scales[^1]), mark.Transform.LocalScale);
    }
}
