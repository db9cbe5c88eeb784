using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Presentation;

/// <summary>The mark beside the avatar of the side to move: shrinks from double size over 25 frames and grows back.</summary>
public sealed class AvatarFlash : Behaviour
{
    public float sumTime;
    public Vector3[] colr = [Vector3.One, new(2f, 2f, 2f)];
    public int colorIndex;

    protected override void Update()
    {
        if (sumTime >= 1f)
        {
            sumTime = 0f;
            colorIndex++;
        }

        Transform.LocalScale = colorIndex % 2 == 0
            ? Vector3.Lerp(colr[1], colr[0], sumTime)
            : Vector3.Lerp(colr[0], colr[1], sumTime);
        sumTime += 0.04f;
    }
}
