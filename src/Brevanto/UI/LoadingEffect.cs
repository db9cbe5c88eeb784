using System.Collections;
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>Cycles its label through "Loading" … "Loading..." every 0.4 s while the label is shown.</summary>
public sealed class LoadingEffect : Behaviour
{
    public const string ObjectName = "Loading";

    private const float StepSeconds = 0.4f;

    public Text? text;

    public string[] state = ["Loading", "Loading.", "Loading..", "Loading..."];

    /// <summary>The entry of <see cref="state"/> shown next.</summary>
    public int ind;

    /// <summary>Makes a label "Loading" carrying the effect under <paramref name="canvas"/>.</summary>
    public static LoadingEffect Create(Transform canvas)
    {
        var label = Widgets.Label(canvas, ObjectName, "Loading", UiFonts.Title, UiColors.Title, new Vector2(400, 80), TextAnchor.MiddleLeft);
        var effect = label.SceneObject.AddComponent<LoadingEffect>();
        effect.text = label;
        return effect;
    }

    public void StopEffect() => StopAllRoutines();

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        StopAllRoutines();
        ind = 0;
        StartRoutine(_Cycle());
    }

    private IEnumerator _Cycle()
    {
        while (true)
        {
            yield return Wait.Seconds(StepSeconds);
            if (text is not null)
            {
                text.Value = state[ind];
            }

            ind = (ind + 1) % state.Length;
        }
    }
}
