using System.Numerics;
using Brevanto.Analysis;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

/// <summary>
/// The finished game's evaluation over its moves, White's chance to win from the start on the left to the last
/// move on the right, the position shown marked; a click shows the position at that point of the game. It is
/// offered from the game's end, drawn once the analysis is done.
/// </summary>
public sealed class EvaluationGraph : Selectable, IPointerClick
{
    public const string ObjectName = "EvaluationGraph";

    public static readonly Vector2 Size = new(520, 48);

    // The curve stands inside the framed panel by this much on every side.
    private const float Inset = 5f;

    private static Vector2 CurveSize => Size - new Vector2(2 * Inset);

    private Image? picture;
    private RectTransform? cursor;
    private GameAnalysis? drawn;

    public static EvaluationGraph Create(Transform parent)
    {
        var node = Widgets.Node(parent, ObjectName, Size);
        var frame = node.SceneObject.AddComponent<Image>();
        // Framed like the other panels, so the graph reads as a control of its own over the board's rim.
        frame.Texture = PanelTexture.Rounded((int)Size.X, (int)Size.Y, 8, 2, UiColors.PanelFill, UiColors.PanelEdge, UiColors.PanelFillBottom);
        var graph = SpokenName.Set(node.SceneObject.AddComponent<EvaluationGraph>(), "Evaluation graph");
        graph.ActionName = CommandName.ShowMove;
        graph.TargetGraphic = frame;
        var curve = Widgets.Fill(node.Transform, "Curve");
        curve.OffsetMin = new Vector2(Inset, Inset);
        curve.OffsetMax = new Vector2(-Inset, -Inset);
        graph.picture = curve.SceneObject.AddComponent<Image>();
        graph.picture.RaycastTarget = false;
        graph.picture.SceneObject.SetActive(false);
        graph.cursor = Widgets.Node(node.Transform, "ShownMove", new Vector2(2, CurveSize.Y));
        var line = graph.cursor.SceneObject.AddComponent<Image>();
        line.Color = UiColors.Accent;
        line.RaycastTarget = false;
        return graph;
    }

    /// <summary>The ply a point <paramref name="share"/> of the way across stands for, of a game of <paramref name="plies"/> half-moves.</summary>
    public static int PlyAt(float share, int plies) => (int)MathF.Round(Math.Clamp(share, 0f, 1f) * plies);

    public void OnPointerClick(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var box = UiLayout.ScreenRectOf(SceneObject);
        if (IsInteractable() && box.Width > 0 && BoardManager.instance is { } board && GameScreens.Current is UIManager screen)
        {
            // The curve's ends stand the inset in from the frame's.
            var inset = Inset * box.Width / Size.X;
            screen.AskToShowMove(PlyAt((e.Position.X - box.X - inset) / (box.Width - (2 * inset)), board.moveNotes.Count));
        }
    }

    protected override void LateUpdate()
    {
        Interactable = PlayCommands.Current.ReadState().Finished;
        var screen = GameScreens.Current as UIManager;
        var done = screen?.Analysis?.Result;
        if (!ReferenceEquals(done, drawn))
        {
            drawn = done;
            picture?.SceneObject.SetActive(done is not null);
            if (done is not null && picture is not null)
            {
                picture.Texture = Paint(done.Values, (int)CurveSize.X, (int)CurveSize.Y);
            }
        }

        if (cursor is not null && BoardManager.instance is { } board)
        {
            var share = board.moveNotes.Count == 0 ? 1f : board.ShownPly / (float)board.moveNotes.Count;
            cursor.AnchoredPosition = new Vector2((share - 0.5f) * CurveSize.X, 0);
        }
    }

    /// <summary>White's chance to win along the game as a filled curve: White's share light from the foot, Black's dark above.</summary>
    public static Texture Paint(IReadOnlyList<Evaluation> values, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texture = new Texture(width, height) { Name = "Evaluation graph" };
        var light = new Color(0.92f, 0.90f, 0.85f, 0.95f);
        var dark = new Color(0.18f, 0.18f, 0.20f, 0.95f);
        var middle = new Color(0.55f, 0.55f, 0.58f, 1f);
        for (var x = 0; x < width; x++)
        {
            var at = values.Count <= 1 ? 0f : x / (float)(width - 1) * (values.Count - 1);
            var i = Math.Min((int)at, values.Count - 1);
            var next = Math.Min(i + 1, values.Count - 1);
            var chance = values.Count == 0 ? 50.0 : Lerp(WinChance.For(values[i], true), WinChance.For(values[next], true), at - i);
            var level = (int)MathF.Round((float)(chance / 100.0) * height);
            for (var y = 0; y < height; y++)
            {
                // Texture rows run from the top.
                var fromFoot = height - 1 - y;
                texture.SetPixel(x, y, fromFoot == height / 2 ? middle : fromFoot < level ? light : dark);
            }
        }

        return texture;
    }

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);
}
