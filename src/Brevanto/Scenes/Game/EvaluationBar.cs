using System.Numerics;
using Brevanto.Analysis;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// Beside the board after an analysed game: White's chance to win in the position shown as the light part of a
/// bar that is dark for Black, and the value in words under it ("+0.35", "M3").
/// </summary>
public sealed class EvaluationBar : Behaviour
{
    public const string ObjectName = "EvaluationBar";

    public static readonly Vector2 Size = new(26, 360);

    private RectTransform? white;
    private Text? value;

    /// <summary>The value the bar shows, from White's side; none while it is hidden.</summary>
    public Evaluation? Shown { get; private set; }

    public static EvaluationBar Create(Transform canvas)
    {
        var node = Widgets.Node(canvas, ObjectName, Size);
        var back = node.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.16f, 0.16f, 0.18f, 0.95f);
        back.RaycastTarget = false;
        var bar = node.SceneObject.AddComponent<EvaluationBar>();
        bar.white = Widgets.Node(node.Transform, "White", Size);
        bar.white.Place(new Vector2(0.5f, 0f), Vector2.Zero, Size, new Vector2(0.5f, 0f));
        var fill = bar.white.SceneObject.AddComponent<Image>();
        fill.Color = new Color(0.93f, 0.91f, 0.86f, 1f);
        fill.RaycastTarget = false;
        bar.value = Widgets.Label(node.Transform, "EvaluationText", string.Empty, UiFonts.Small - 6f, UiColors.Body, new Vector2(70, 26));
        Widgets.RectOf(bar.value).Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(70, 26), new Vector2(0.5f, 0f));
        node.SceneObject.SetActive(false);
        return bar;
    }

    /// <summary>The value after the move shown, or of the start before the first; none before the analysis is done.</summary>
    public static Evaluation? ValueShown() =>
        GameScreens.Current is UIManager { Analysis.Result: { } done } && BoardManager.instance is { isGameOver: true } board
            ? done.Values[Math.Min(board.ShownPly, done.Values.Count - 1)]
            : null;

    /// <summary>Kept up by the screen each frame: the object itself may be hidden.</summary>
    public void Follow()
    {
        var shown = ValueShown();
        if (shown != Shown || SceneObject.ActiveSelf != shown.HasValue)
        {
            Shown = shown;
            SceneObject.SetActive(shown.HasValue);
            if (shown is { } v && white is not null)
            {
                white.SizeDelta = new Vector2(Size.X, (float)(WinChance.For(v, true) / 100.0) * Size.Y);
                if (value is not null)
                {
                    value.Value = v.Mate == 0 ? (v.WhiteMates ? "1-0" : "0-1") : v.IsMate ? v.Text : (v.Centipawns / 100.0).ToString("+0.00;-0.00;0.00", System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
    }
}
