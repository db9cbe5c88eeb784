using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Scenes.Options;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The menu screen's canvas "MenuCanvas": an opaque backdrop over the board, the main panel (title, the
/// four modes, options, leaderboard, About, policy), the About panel waiting off screen to the right, and
/// the menu's dialogs. Laid out on the 1200×900 landscape reference, centred.
/// </summary>
public static class MenuScreen
{
    public const string CanvasName = "MenuCanvas";

    /// <summary>Above the game screen's canvas, which it covers while both are shown during a switch.</summary>
    private const int SortingOrder = 10;

    private static readonly Vector2 ModeButton = new(440, 70);
    private static readonly Vector2 SmallButton = new(240, 66);

    /// <summary>Builds the menu over <paramref name="gameCanvas"/>, the game screen's canvas, which the menu hides when it starts.</summary>
    public static UIMenu Build(SceneObject gameCanvas)
    {
        ArgumentNullException.ThrowIfNull(gameCanvas);
        if (gameCanvas.GetComponent<CanvasGroup>() is null)
        {
            gameCanvas.AddComponent<CanvasGroup>();
        }

        var canvasObject = new SceneObject(CanvasName);
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvasComponent = canvasObject.AddComponent<Canvas>();
        canvasComponent.ReferenceSize = Canvas.LandscapeReference;
        canvasComponent.SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasGroup>();
        var menu = canvasObject.AddComponent<UIMenu>();
        menu.MenuCanvas = canvasObject;
        menu.GameCanvas = gameCanvas;
        var canvas = canvasObject.Transform;

        var backdrop = Widgets.Fill(canvas, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Texture = MenuBackdrop.Texture();
        backdrop.RaycastTarget = true;

        menu.MAIN = StackEffect.Create(canvas, "MainPanel");
        BuildMain(menu, menu.MAIN.Transform);
        menu.about = StackEffect.Create(canvas, "AboutPanel", UIMenu.SlideDistance);
        BuildAbout(menu, menu.about.Transform);

        menu.optionDialog = OptionsDialog.Create(canvas);
        menu.rateDialog = RateDialog.Create(canvas);
        menu.PolicyDialog = PolicyDialog.Create(canvas);
        menu.lobby = Online.LobbyScreen.Build(canvas);
        return menu;
    }

    private static void BuildMain(UIMenu menu, Transform panel)
    {
        var title = Widgets.Label(panel, "Title", "Brevanto", 96f, UiColors.Title, new Vector2(640, 120));
        title.Bold = true;
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 318);
        var subtitle = Widgets.Label(panel, "Subtitle", "Chess in three dimensions", UiFonts.Body, UiColors.Accent, new Vector2(640, 44));
        Widgets.RectOf(subtitle).AnchoredPosition = new Vector2(0, 244);
        Emblem(panel, "WhiteKing", ivory: true, x: -380);
        Emblem(panel, "BlackKing", ivory: false, x: 380);

        var modes = Widgets.Panel(panel, "ModePanel", new Vector2(520, 420));
        Widgets.RectOf(modes).AnchoredPosition = new Vector2(0, 6);
        ModeButtonAt(modes.Transform, "SinglePlayerButton", "Single player", 164, menu.OnSinglePlay);
        ModeButtonAt(modes.Transform, "TwoPlayerButton", "Two players", 82, menu.On1vs1Play);
        ModeButtonAt(modes.Transform, "EndgameButton", "Endgame puzzles", 0, menu.OnEndgame);
        ModeButtonAt(modes.Transform, "HandicapButton", "Handicap", -82, menu.OnHandicap);
        ModeButtonAt(modes.Transform, "OnlineButton", "Online", -164, menu.OnOnlinePlay);

        SmallButtonAt(panel, "OptionsButton", "Options", new Vector2(-262, -268), menu.OnOptionButton);
        SmallButtonAt(panel, "LeaderboardButton", "Leaderboard", new Vector2(0, -268), menu.OnLeaderboard);
        SmallButtonAt(panel, "AboutButton", "About", new Vector2(262, -268), menu.OnAbout);
        var policy = Widgets.Button(panel, "PolicyButton", "Privacy policy", new Vector2(280, 52));
        Widgets.RectOf(policy).AnchoredPosition = new Vector2(0, -372);
        policy.OnClick += menu.OnPolicyDialog;
    }

    private static void BuildAbout(UIMenu menu, Transform panel)
    {
        var links = panel.SceneObject.AddComponent<AboutUI>();
        var card = Widgets.Panel(panel, "AboutCard", new Vector2(760, 760)).Transform;

        var title = Widgets.Label(card, "Title", "About Brevanto", UiFonts.Title, UiColors.Title, new Vector2(680, 60));
        title.Bold = true;
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 322);
        var text = Widgets.Label(
            card,
            "AboutText",
            "Play the computer at five strengths, a friend on the same screen, 300 endgame puzzles from easy to hard, or a handicap game with pieces taken off.",
            UiFonts.Small,
            UiColors.Body,
            new Vector2(660, 130));
        Widgets.RectOf(text).AnchoredPosition = new Vector2(0, 220);

        SmallButtonAt(card, "RateLinkButton", "Rate Brevanto", new Vector2(-170, 94), links.OnRate);
        SmallButtonAt(card, "MoreGamesButton", "More games", new Vector2(170, 94), links.OnMoreGame);
        SmallButtonAt(card, "FanPageButton", "Fan page", new Vector2(-170, 6), links.OnFBPage);
        SmallButtonAt(card, "KlintorButton", "Klintor", new Vector2(170, 6), links.OnKlintor);
        SmallButtonAt(card, "PellmarButton", "Pellmar", new Vector2(0, -82), links.OnPellmar);

        var back = Widgets.Button(card, "AboutBackButton", "Back", new Vector2(300, 78));
        Widgets.RectOf(back).AnchoredPosition = new Vector2(0, -290);
        back.OnClick += menu.OnBackButton;
    }

    private static void Emblem(Transform panel, string name, bool ivory, float x)
    {
        var node = Widgets.Node(panel, name, new Vector2(150, 150));
        node.AnchoredPosition = new Vector2(x, 296);
        var image = node.SceneObject.AddComponent<Image>();
        image.Texture = TitleCrest.Get(ivory);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private static void ModeButtonAt(Transform parent, string name, string caption, float y, Action onClick)
    {
        var button = Widgets.Button(parent, name, caption, ModeButton);
        Widgets.RectOf(button).AnchoredPosition = new Vector2(0, y);
        button.OnClick += onClick;
    }

    private static void SmallButtonAt(Transform parent, string name, string caption, Vector2 at, Action onClick)
    {
        var button = Widgets.Button(parent, name, caption, SmallButton);
        Widgets.RectOf(button).AnchoredPosition = at;
        button.OnClick += onClick;
    }
}
