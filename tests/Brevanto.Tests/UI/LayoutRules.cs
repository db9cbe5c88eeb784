using System.Numerics;
using Brevanto.Platform;
using Brevanto.Presentation.Localisation;

namespace Brevanto.Tests.UI;

/// <summary>
/// What a player would call a broken screen, read from the shared layout pass: a control or a text cut
/// off by the window's edge, words running into a button, two buttons on top of each other, a caption that
/// spills out of its button.
/// </summary>
internal static class LayoutRules
{
    /// <summary>Room a caption keeps from its button's sides, in canvas units.</summary>
    private const float CaptionRoom = 8f;

    /// <summary>Checks every shown control and text under <paramref name="root"/> on the current screen.</summary>
    public static void AssertWhole(SceneObject root, string what)
    {
        var screen = World.Current.ScreenSize;
        var shown = UiLayout.Compute(World.Current).Where(e => IsWithin(e.SceneObject, root)).ToList();
        var controls = shown.Where(e => e.SceneObject.GetComponent<Selectable>() is not null).ToList();
        Assert.True(controls.Count > 0, $"{what}: no control shown");
        var where = $"{what} on a {screen.X}×{screen.Y} window";

        foreach (var e in controls)
        {
            Assert.True(Inside(e.ScreenRect, screen), $"{where}: {e.SceneObject.Name} at {e.ScreenRect} is cut off");
        }

        foreach (var e in shown.Where(e => e.Graphic is Text { Value.Length: > 0 }))
        {
            foreach (var line in e.Lines)
            {
                var top = line.Position.Y;
                Assert.True(
                    line.Position.X >= -0.5f && line.Position.X + line.Width <= screen.X + 0.5f && top >= -0.5f && top + e.FontPixelSize <= screen.Y + 0.5f,
                    $"{where}: the text \"{line.Text}\" of {e.SceneObject.Name} is cut off");
            }
        }

        // Words run into no button but their own.
        foreach (var e in shown.Where(e => e.Graphic is Text { Value.Length: > 0 } && !controls.Any(c => IsWithin(e.SceneObject, c.SceneObject))))
        {
            foreach (var line in e.Lines)
            {
                var box = new Rect(line.Position.X, line.Position.Y, line.Width, e.FontPixelSize);
                var hit = controls.FirstOrDefault(c => Overlap(box, c.ScreenRect));
                Assert.True(hit is null, $"{where}: the text \"{line.Text}\" of {e.SceneObject.Name} runs into {hit?.SceneObject.Name}");
            }
        }

        // A label keeps to its own rectangle's width, so a longer translation cannot run into its neighbours.
        foreach (var e in shown.Where(e => e.Graphic is Text { Value.Length: > 0 }))
        {
            foreach (var line in e.Lines)
            {
                var slack = e.FontPixelSize / 4;
                Assert.True(
                    line.Position.X >= e.ScreenRect.X - slack && line.Position.X + line.Width <= e.ScreenRect.X + e.ScreenRect.Width + slack,
                    $"{where}: the text \"{line.Text}\" ({line.Width:0} px) is wider than {e.SceneObject.Name} ({e.ScreenRect.Width:0} px)");
            }
        }

        AssertTranslated(shown, where);

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                Assert.False(
                    Overlap(controls[i].ScreenRect, controls[j].ScreenRect),
                    $"{where}: {controls[i].SceneObject.Name} {controls[i].ScreenRect} and {controls[j].SceneObject.Name} {controls[j].ScreenRect} overlap");
            }
        }

        foreach (var control in controls.Where(c => c.SceneObject.GetComponent<Button>() is not null))
        {
            var caption = shown.FirstOrDefault(e => e.Graphic is Text { Value.Length: > 0 } && IsWithin(e.SceneObject, control.SceneObject));
            if (caption is null)
            {
                continue;
            }

            var room = control.ScreenRect.Width - (2 * CaptionRoom * control.Scale);
            var line = Assert.Single(caption.Lines);
            Assert.True(line.Width <= room, $"{where}: the caption \"{line.Text}\" ({line.Width:0} px) does not fit {control.SceneObject.Name} ({control.ScreenRect.Width:0} px)");
        }
    }

    /// <summary>
    /// Every text shown in the current language has a translation in its catalogue; the message lists those
    /// missing as catalogue entries, ready to paste and translate.
    /// </summary>
    public static void AssertTranslated(IEnumerable<UiElement> shown, string where)
    {
        var code = Words.Current.Language.Code;
        if (code == Languages.English)
        {
            return;
        }

        var texts = shown.Select(e => e.Graphic).OfType<Text>().Where(t => t.Translate && t.Value.Count(char.IsLetter) > 1).Select(t => t.Value);
        var missing = Words.Untranslated(code, texts);
        Assert.True(
            missing.Count == 0,
            $"{where}: {missing.Count} texts lack a translation in {code}.po:\n" + string.Concat(missing.Select(m => $"msgid \"{m.Replace("\n", "\\n", StringComparison.Ordinal)}\"\nmsgstr \"\"\n\n")));
    }

    public static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(Rect r, Vector2 screen) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= screen.X + 0.5f && r.Y + r.Height <= screen.Y + 0.5f;

    // Touching edges are no overlap; half a pixel of rounding is forgiven.
    private static bool Overlap(Rect a, Rect b) =>
        a.X + a.Width > b.X + 0.5f && b.X + b.Width > a.X + 0.5f && a.Y + a.Height > b.Y + 0.5f && b.Y + b.Height > a.Y + 0.5f;
}
