using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>Pulses its label's opacity between full and half, about 0.98 s each way.</summary>
public sealed class TextFocusEffect : Behaviour
{
    public Text? text;

    public float from = 1f;

    public float target = 0.5f;

    /// <summary>Seconds into the current half of the pulse.</summary>
    public float len;

    /// <summary>Makes a pulsing label named <paramref name="name"/> showing <paramref name="value"/> under <paramref name="canvas"/>.</summary>
    public static TextFocusEffect Create(Transform canvas, string name, string value)
    {
        var label = Widgets.Label(canvas, name, value, UiFonts.Body, UiColors.Title, new Vector2(600, 60));
        var effect = label.SceneObject.AddComponent<TextFocusEffect>();
        effect.text = label;
        return effect;
    }

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        len += Time.deltaTime;
        var alpha = Mathf.Lerp(from, target, len);
        // Each end turns the pulse only when it is heading there: the first frame of a fall from full
        // (0.992 at 60 fps) is already "0.99 or above", and turning there again would hold it at the top.
        var falling = target < from;
        if (falling && alpha <= 0.51f)
        {
            from = 0.5f;
            target = 1f;
            len = 0;
        }
        else if (!falling && alpha >= 0.99f)
        {
            from = 1f;
            target = 0.5f;
            len = 0;
        }

        text?.SetAlpha(alpha);
    }
}
