using System.Numerics;
using System.Reflection;
using Brevanto.Platform;

namespace Brevanto.Tests.Support;

/// <summary>A headless 1200×900 screen with one canvas, as a scene builder would leave it.</summary>
internal sealed class UiStage : IDisposable
{
    public UiStage()
    {
        Host = new HeadlessHost();
        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Canvas>();
        Canvas = obj.Transform;
    }

    public HeadlessHost Host { get; }

    public Transform Canvas { get; }

    /// <summary>A plain button filling the screen, behind whatever is made after it.</summary>
    public Button ButtonBehind(string name = "Behind")
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Canvas, keepWorldPlacement: false);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>The opacity the label is drawn with, or null when it is not on screen.</summary>
    public static float? DrawnAlpha(Text text) => UiLayout.ElementOf(text.SceneObject) is { Graphic: not null } e ? e.DrawColor.A : null;

    /// <summary>
    /// The names of the methods an event calls, as the window's UI map reports a control's action. A lambda
    /// shows up under a compiler-made name, which is why controls are wired with method groups.
    /// </summary>
    public static string[] HandlerNames(object control, string eventName)
    {
        var field = control.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{control.GetType().Name} has no event field {eventName}.");
        return field.GetValue(control) is Delegate d ? [.. d.GetInvocationList().Select(h => h.Method.Name)] : [];
    }

    /// <summary>The point at the centre of an element's screen rectangle.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        var r = UiLayout.ScreenRectOf(obj);
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    public void Dispose() => Host.Dispose();
}
