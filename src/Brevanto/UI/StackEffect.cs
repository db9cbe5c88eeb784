using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// Slides its panel sideways towards <see cref="left"/>, covering (seconds since the last frame × 10)
/// of the remaining distance each frame; the bottom edge stays.
/// </summary>
public sealed class StackEffect : Behaviour
{
    private const float Speed = 10f;

    private float target;
    private bool targetSet;

    /// <summary>
    /// The target of the panel's left edge, in canvas units from its left anchor (the rectangle's
    /// <see cref="RectTransform.OffsetMin"/>.X). Until set, the panel's own position.
    /// </summary>
    public float left
    {
        get => targetSet ? target : LeftEdge;
        set
        {
            target = value;
            targetSet = true;
        }
    }

    private RectTransform? Rect => GetComponent<RectTransform>();

    private float LeftEdge => Rect?.OffsetMin.X ?? 0f;

    /// <summary>
    /// Makes a sliding panel named <paramref name="name"/> under <paramref name="canvas"/>: as large as the
    /// canvas, its left edge <paramref name="startLeft"/> units from the canvas' left, resting there.
    /// </summary>
    public static StackEffect Create(Transform canvas, string name, float startLeft = 0f)
    {
        var rect = Widgets.Fill(canvas, name);
        rect.AnchoredPosition = new Vector2(startLeft, 0);
        return rect.SceneObject.AddComponent<StackEffect>();
    }

    protected override void Update()
    {
        if (!targetSet || Rect is not { } rect)
        {
            return;
        }

        var current = rect.OffsetMin.X;
        var step = (target - current) * Mathf.Clamp01(Time.deltaTime * Speed);
        rect.AnchoredPosition += new Vector2(step, 0);
    }
}
