using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>The selection highlight grows from nothing each time it is shown.</summary>
public sealed class SelectionFlash : Behaviour
{
    private static readonly Vector3 FullSize = new(2f, 2f, 1f);

    protected override void OnEnable() => Transform.LocalScale = Vector3.Zero;

    protected override void Update() =>
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, FullSize, Mathf.Clamp01(Time.deltaTime * 8f));
}
