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

    /// <summary>The dark band behind the label, so the words read over light and dark squares alike; it fades with them.</summary>
    public Image? ribbon;

    /// <summary>Opacity of the band while the message is fully shown, 0–1.</summary>
    private const float RibbonAlpha = 0.62f;

    /// <summary>Canvas units of band beyond the words on each side, and the band's height.</summary>
    private const float RibbonPadding = 70f;
    private const float RibbonHeight = 124f;

    private bool shownBeforeStart;

    /// <summary>Makes the message under <paramref name="canvas"/>: an object "MsgText" holding its label "Text".</summary>
    public static MsgText Create(Transform canvas)
    {
        var root = Widgets.Fill(canvas, ObjectName);
        var msg = root.SceneObject.AddComponent<MsgText>();
        msg.ribbon = Ribbon(root.Transform);
        msg.text = Widgets.Label(root.Transform, "Text", "", UiFonts.Banner, UiColors.Banner, new Vector2(1000, 140));
        msg.text.Bold = true;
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
        ribbon = Ribbon(SceneObject.Transform);
        ribbon.SceneObject.SetActive(false);
        text = Widgets.Label(SceneObject.Transform, "Text", "", UiFonts.Banner, UiColors.Banner, new Vector2(1000, 140));
        text.Bold = true;
        text.SceneObject.SetActive(false);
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
        text.Value = msg.Trim();
        text.SceneObject.SetActive(true);
        if (ribbon is not null)
        {
            var words = SceneObject.World.FontMeasurer.MeasureWidth(text.Value, text.FontSize, text.Bold);
            var width = MathF.Round(Math.Min(words + (2 * RibbonPadding), 1160f));
            Widgets.RectOf(ribbon).SizeDelta = new Vector2(width, RibbonHeight);
            ribbon.Texture = RibbonPicture((int)width);
            ribbon.SceneObject.SetActive(true);
        }
        StopAllRoutines();
        StartRoutine(_ShowAndFade(waitingSecond));
    }

    /// <summary>Takes a message off the screen at once (a result text is about to take its place).</summary>
    public void Hide()
    {
        StopAllRoutines();
        text?.SceneObject.SetActive(false);
        ribbon?.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        // A message shown on the frame the scene was built stays; otherwise the scene opens without one.
        if (!shownBeforeStart)
        {
            text?.SceneObject.SetActive(false);
            ribbon?.SceneObject.SetActive(false);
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

    private void Colour(float alpha)
    {
        text?.SetAlpha(Mathf.Clamp01(alpha));
        ribbon?.SetAlpha(Mathf.Clamp01(alpha) * RibbonAlpha);
    }

    // A band with round ends, made at the width of its message (few messages, each drawn once).
    private static Texture RibbonPicture(int width) =>
        PanelTexture.Rounded(Math.Max(width, 1), (int)RibbonHeight, (int)(RibbonHeight / 2), 2, Color.FromBytes(20, 14, 10), UiColors.PanelEdge.WithAlpha(0.5f));

    private static Image Ribbon(Transform parent)
    {
        var image = Widgets.Node(parent, "Ribbon", new Vector2(400, RibbonHeight)).SceneObject.AddComponent<Image>();
        image.Texture = RibbonPicture(400);
        image.Color = Color.White.WithAlpha(RibbonAlpha);
        image.RaycastTarget = false;
        return image;
    }
}
