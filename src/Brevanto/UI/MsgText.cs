using System.Collections;
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// The floating message ("Fight!", "Check"): shown at full opacity, held, then faded out by 0.04 of
/// opacity per frame. It never catches the pointer, shown or faded, so play goes on beneath it.
/// </summary>
public sealed class MsgText : MonoSingleton<MsgText>
{
    public const string ObjectName = "MsgText";

    private const float FadeStep = 0.04f;

    /// <summary>The message label.</summary>
    public Text? text;

    /// <summary>The dark band behind the label (a <see cref="TextPlate"/>), so the words read over light and dark squares alike; it fades with them.</summary>
    public Image? ribbon;

    /// <summary>Where the message shows while its own screen is hidden (the menu's canvas), so a word about a file dropped on the menu is seen.</summary>
    public Transform? elsewhere;

    private Transform? home;
    private bool shownBeforeStart;

    /// <summary>Makes the message under <paramref name="canvas"/>: an object "MsgText" holding its label "Text".</summary>
    public static MsgText Create(Transform canvas)
    {
        var root = Widgets.Fill(canvas, ObjectName);
        var msg = root.SceneObject.AddComponent<MsgText>();
        // A banner is news a listener must hear too.
        msg.text = LiveText.Mark(Widgets.Label(root.Transform, "Text", "", UiFonts.Banner, UiColors.Banner, new Vector2(1000, 140)));
        msg.text.Bold = true;
        msg.ribbon = TextPlate.Behind(msg.text, UiFonts.Banner).plate;
        return msg;
    }

    /// <summary>A message asked for where the scene has none gets its own canvas, above the rest.</summary>
    public override void Init()
    {
        var canvas = new SceneObject("MsgTextCanvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>().SortingOrder = 100;
        SceneObject.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        SceneObject.AddComponent<RectTransform>().Stretch();
        text = LiveText.Mark(Widgets.Label(SceneObject.Transform, "Text", "", UiFonts.Banner, UiColors.Banner, new Vector2(1000, 140)));
        text.Bold = true;
        text.SceneObject.SetActive(false);
        ribbon = TextPlate.Behind(text, UiFonts.Banner).plate;
    }

    /// <summary>Shows <paramref name="msg"/> (trimmed), holds it <paramref name="waitingSecond"/> seconds, then fades it; restarts a fade in progress.</summary>
    public void Show(string msg, float waitingSecond)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (text is null)
        {
            return;
        }

        shownBeforeStart = true;
        home ??= Transform.Parent;
        var over = home is { SceneObject.ActiveInHierarchy: false } && elsewhere is { SceneObject.ActiveInHierarchy: true } ? elsewhere : home;
        if (over is not null && !ReferenceEquals(Transform.Parent, over))
        {
            Transform.SetParent(over, keepWorldPlacement: false);
        }

        text.Value = msg.Trim();
        text.SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(_ShowAndFade(waitingSecond));
    }

    /// <summary>Takes a message off the screen at once (a result text is about to take its place).</summary>
    public void Hide()
    {
        StopAllRoutines();
        text?.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        // A message shown on the frame the scene was built stays; otherwise the scene opens without one.
        if (!shownBeforeStart)
        {
            text?.SceneObject.SetActive(false);
        }
    }

    private IEnumerator _ShowAndFade(float waitingSecond)
    {
        var a = 1f;
        Colour(a);
        yield return Wait.Seconds(waitingSecond);
        Colour(a);
        while (a > 0)
        {
            yield return Wait.Seconds(0.001f);
            a -= FadeStep;
            Colour(a);
        }
    }

    private void Colour(float alpha) => text?.SetAlpha(Mathf.Clamp01(alpha));
}
