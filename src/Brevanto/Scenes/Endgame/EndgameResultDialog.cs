using System.Globalization;
using System.Numerics;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Scenes.Menu;
using Brevanto.UI;

namespace Brevanto.Scenes.Endgame;

/// <summary>The outcome of a puzzle, with the way back to the menu, replay and the next puzzle.</summary>
public sealed class EndgameResultDialog : Dialog
{
    public const string ObjectName = "EndgameResultDialog";

    public Text? Title;
    public Text? ResolvedText;
    public Text? FailedText;
    public Button? MenuButton;
    public Button? ReplayButton;
    public Button? NextGameButton;

    /// <summary>
    /// Makes the dialog, hidden, under <paramref name="canvas"/>: "EndgameResultDialog" (the veil) holding
    /// "Panel" with "Title", "ResolvedText", "FailedText" and the buttons "EndgameMenuButton", "ReplayButton"
    /// and "NextGameButton".
    /// </summary>
    public static EndgameResultDialog Create(Transform canvas)
    {
        var veil = Widgets.Backdrop(canvas, ObjectName);
        var dialog = veil.SceneObject.AddComponent<EndgameResultDialog>();
        var panelImage = Widgets.DialogPanel(veil, new Vector2(640, 360));
        var panel = panelImage.Transform;

        dialog.Title = Widgets.Title(panel, "Title", string.Empty, new Vector2(580, 56));
        Widgets.RectOf(dialog.Title).AnchoredPosition = new Vector2(0, 124);
        Widgets.RectOf(Widgets.Rule(panel, "Rule", 560)).AnchoredPosition = new Vector2(0, 88);
        dialog.ResolvedText = Caption(panel, "ResolvedText", "Solved! Checkmate.", UiColors.Accent);
        dialog.FailedText = Caption(panel, "FailedText", "Not solved this time.", Color.FromBytes(237, 115, 102));

        dialog.MenuButton = Widgets.Button(panel, "EndgameMenuButton", "Menu", new Vector2(176, 66));
        dialog.CloseControl = dialog.MenuButton;
        Widgets.RectOf(dialog.MenuButton).AnchoredPosition = new Vector2(-192, -112);
        dialog.MenuButton.OnClick += dialog.OnMenuButton;
        dialog.ReplayButton = Widgets.Button(panel, "ReplayButton", "Replay", new Vector2(176, 66));
        Widgets.RectOf(dialog.ReplayButton).AnchoredPosition = new Vector2(0, -112);
        dialog.ReplayButton.OnClick += dialog.OnReplayButton;
        dialog.NextGameButton = Widgets.Button(panel, "NextGameButton", "Next", new Vector2(176, 66), ButtonLook.Primary);
        Widgets.RectOf(dialog.NextGameButton).AnchoredPosition = new Vector2(192, -112);
        dialog.NextGameButton.OnClick += dialog.OnNextGameButton;

        veil.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Shows the outcome of the current puzzle; next works only after a solved puzzle that is not the last.
    /// A solved puzzle is recorded (and the record saved).
    /// </summary>
    public void Show(bool resolved)
    {
        var data = GameData.GetData();
        var index = data.EndgameIndex;
        if (Title is not null)
        {
            Title.Value = "Puzzle " + (index + 1).ToString(CultureInfo.InvariantCulture);
        }

        ResolvedText?.SceneObject.SetActive(resolved);
        FailedText?.SceneObject.SetActive(!resolved);
        if (NextGameButton is not null)
        {
            NextGameButton.Interactable = resolved && index + 1 < Endgames.Fen.Count;
        }

        Open();
        if (resolved)
        {
            data.SetDoneEndGame(index);
        }
    }

    /// <summary>Back to the menu screen through the loader's fade.</summary>
    public void OnMenuButton()
    {
        // Looked up rather than made: a game screen without a menu (a test's, a bare scene) has nowhere to go.
        if (SceneObject.FindObjectOfType<UIMenu>(includeInactive: true) is { MenuCanvas: { } menuCanvas } menu
            && (menu.GameCanvas ?? GetComponentInParent<Canvas>()?.SceneObject) is { } game)
        {
            ZarvoLoader.instance.SwitchScreen(game, menuCanvas, () => CameraConfig.ServeScene(Scene.menu));
        }

        Close();
    }

    /// <summary>The current puzzle again, from its position.</summary>
    public void OnReplayButton()
    {
        EndgamePuzzle.Start();
        CameraConfig.instance?.StartCamEffect();
        SelectionManager.instance.HideAll(false);
        Close();
    }

    /// <summary>The following puzzle, made the current one; on the last puzzle it is played again.</summary>
    public void OnNextGameButton()
    {
        var data = GameData.GetData();
        if (data.EndgameIndex + 1 < Endgames.Fen.Count)
        {
            data.EndgameIndex++;
            data.Save();
        }

        OnReplayButton();
    }

    private static Text Caption(Transform panel, string name, string value, Color colour)
    {
        var text = Widgets.Label(panel, name, value, UiFonts.Body, colour, new Vector2(560, 80), localized: true);
        text.Bold = true;
        Widgets.RectOf(text).AnchoredPosition = new Vector2(0, 22);
        text.SceneObject.SetActive(false);
        return text;
    }
}
