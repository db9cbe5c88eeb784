/*
 * Assembles the menu's object tree in code and connects it to its controller. `Build` creates the
 * canvas, puts `UIMenu` on it, and then fills that component's fields with the panels, dialogs and
 * lobby as each is made. `BuildMain` and `BuildAbout` bind button clicks straight to methods of
 * `UIMenu` and `AboutUI`, so the controller has to exist before either runs. `UIMenu.Start` reads
 * `GameCanvas`, `MAIN`, `rateDialog` and `lobby`, which is why they are set here, before the menu
 * is returned. Positions given to `layout.Place` come in pairs, landscape first and portrait
 * second.
 */
using System.Numerics;
using Brevanto.Assets;
using Brevanto.Platform;
using Brevanto.Scenes.Options;
using Brevanto.Services;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The menu screen's canvas "MenuCanvas": an opaque backdrop over the board, the main panel (title, the
/// five modes, options, leaderboard, About, policy), the About panel waiting off screen to the right, and
/// the menu's dialogs. The canvas takes the landscape (1200×900) or portrait (750×1334) reference by the
/// window's shape, and the main panel has a layout for each, chosen again when the window is resized.
/// </summary>
public static class MenuScreen
{
    public const string CanvasName = "MenuCanvas";

    /// <summary>Above the game screen's canvas, which it covers while both are shown during a switch.</summary>
    private const int SortingOrder = 10;

    /// <summary>
    /// Distance between the centres of neighbouring mode buttons; at a button height of 66 it
    /// leaves a gap of 4.
    /// </summary>
    private const float ModeStep = 70f;

    private static readonly Vector2 ModeButton = new(440, 66);
    /// <summary>
    /// Tall enough for six mode buttons: 5 × 70 + 66 = 416, which leaves 27 units free above and
    /// below. A seventh would need 486 and overflow the panel.
    /// </summary>
    private static readonly Vector2 ModePanel = new(520, 470);
    private static readonly Vector2 SmallButton = new(220, 62);
    private static readonly Vector2 LinkButton = new(284, 62);

    /// <summary>Builds the menu over <paramref name="gameCanvas"/>, the game screen's canvas, which the menu hides when it starts.</summary>
    public static UIMenu Build(SceneObject gameCanvas)
    {
        ArgumentNullException.ThrowIfNull(gameCanvas);
        if (gameCanvas.GetComponent<CanvasGroup>() is null)
        {
            // `UIMenu` passes both canvases to `SwitchScreen`, and both carry a group. The game
            // canvas comes from the caller and may already have one, so it is added only when
            // missing.
            gameCanvas.AddComponent<CanvasGroup>();
        }

        var canvasObject = new SceneObject(CanvasName);
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvasComponent = canvasObject.AddComponent<Canvas>();
        canvasComponent.SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasGroup>();
        var menu = canvasObject.AddComponent<UIMenu>();
        menu.MenuCanvas = canvasObject;
        menu.GameCanvas = gameCanvas;
        var canvas = canvasObject.Transform;

        // Made with no size; the shape callback below gives it both its picture and its size.
        var backdrop = Widgets.Node(canvas, "Backdrop", Vector2.Zero).SceneObject.AddComponent<Image>();
        backdrop.RaycastTarget = true;
        // Both pictures are drawn once here, pixel by pixel, so a change of shape only swaps the
        // reference.
        var wide = MenuBackdrop.Texture();
        var tall = MenuBackdrop.Texture(tall: true);
        var shape = ShapeLayout.Of(canvasComponent);
        shape.Follow(narrow =>
        {
            // The picture is set before the size because `Cover` reads the picture's own width and
            // height. For the 240×180 picture in a room of 1600×900 the scale is max(6.67, 5),
            // giving about 1600×1200: the width is filled and the extra height spills over.
            backdrop.Texture = narrow ? tall : wide;
            Widgets.RectOf(backdrop).SizeDelta = MenuBackdrop.Cover(backdrop.Texture, shape.Room());
        });

        // `UIMenu.Start` pushes this panel as the bottom of the stack; while the stack is empty,
        // `OnAbout` does nothing.
        menu.MAIN = StackEffect.Create(canvas, "MainPanel");
        BuildMain(menu, menu.MAIN);
        // The starting offset must equal the distance `OnAbout` subtracts and `OnBackButton` adds,
        // or the panel would not come to rest in the middle.
        menu.about = StackEffect.Create(canvas, "AboutPanel", UIMenu.SlideDistance);
        BuildAbout(menu, menu.about.Transform);

        menu.optionDialog = OptionsDialog.Create(canvas);
        menu.rateDialog = RateDialog.Create(canvas);
        menu.PolicyDialog = PolicyDialog.Create(canvas);
        // May come back already shown, when `OpenOnNextLoad` was set. `UIMenu.Start` checks for
        // that through this field and then holds back the rating dialog.
        menu.lobby = Online.LobbyScreen.Build(canvas);
        return menu;
    }

    // Landscape: the crests flank the title and the modes stand in the middle. Portrait: the same column,
    // spread over the taller screen, with the crests drawn in beside the title.
    private static void BuildMain(UIMenu menu, StackEffect main)
    {
        var panel = main.Transform;
        var layout = ShapeLayout.Of(main);
        // The title stands off the backdrop on a soft shadow, a copy of it a little down and to the right.
        var shadow = Widgets.Label(panel, "TitleShadow", "Brevanto", 96f, Color.FromBytes(10, 6, 4, 150), new Vector2(640, 120), localized: true);
        shadow.Bold = true;
        // The shadow keeps the same offset from the title, 4 right and 5 down, in both shapes;
        // move the two together.
        layout.Place(shadow, new Vector2(4, 335), new Vector2(4, 401));
        var title = Widgets.Label(panel, "Title", "Brevanto", 96f, UiColors.Title, new Vector2(640, 120), localized: true);
        title.Bold = true;
        layout.Place(title, new Vector2(0, 340), new Vector2(0, 406));
        var subtitle = Widgets.Label(panel, "Subtitle", "Chess in three dimensions", UiFonts.Body, UiColors.Accent, new Vector2(640, 44), localized: true);
        layout.Place(subtitle, new Vector2(0, 268), new Vector2(0, 322));
        // In portrait the crest's outer edge is at 292 + 64 = 356, inside the 375 units of half
        // the reference width. The landscape offset of 336 would reach 400 and be cut off.
        layout.Place(Emblem(panel, "WhiteKing", ivory: true), new Vector2(-336, 318), new Vector2(-292, 406));
        layout.Place(Emblem(panel, "BlackKing", ivory: false), new Vector2(336, 318), new Vector2(292, 406));

        var modes = Widgets.Panel(panel, "ModePanel", ModePanel);
        layout.Place(modes, new Vector2(0, 10), new Vector2(0, 16));
        // Centres the column on the panel: six buttons have five steps between them, so the first
        // stands 2.5 steps up, at 175, and the last at -175.
        var top = 2.5f * ModeStep;
        ModeButtonAt(modes.Transform, "SinglePlayerButton", "Single player", top, menu.OnSinglePlay, ButtonLook.Primary);
        ModeButtonAt(modes.Transform, "TwoPlayerButton", "Two players", top - ModeStep, menu.On1vs1Play);
        ModeButtonAt(modes.Transform, "EndgameButton", "Endgame puzzles", top - (2 * ModeStep), menu.OnEndgame);
        ModeButtonAt(modes.Transform, "HandicapButton", "Handicap", top - (3 * ModeStep), menu.OnHandicap);
        // Unlike the other five, this one stays on the menu canvas and shows the lobby.
        // `menu.lobby` is still null at this point; the handler reads it only when clicked.
        ModeButtonAt(modes.Transform, "OnlineButton", "Online", top - (4 * ModeStep), menu.OnOnlinePlay);
        ModeButtonAt(modes.Transform, "SetUpPositionButton", "Set up a position", top - (5 * ModeStep), menu.OnSetUpPosition);

        // Three buttons 220 wide at steps of 236 leave gaps of 16 and reach 346 to each side, so
        // the same x positions serve both shapes.
        layout.Place(SmallButtonAt(panel, "OptionsButton", "Options", menu.OnOptionButton), new Vector2(-236, -280), new Vector2(-236, -324));
        layout.Place(SmallButtonAt(panel, "LeaderboardButton", "Leaderboard", menu.OnLeaderboard), new Vector2(0, -280), new Vector2(0, -324));
        layout.Place(SmallButtonAt(panel, "AboutButton", "About", menu.OnAbout), new Vector2(236, -280), new Vector2(236, -324));
        var policy = Widgets.Button(panel, "PolicyButton", "Privacy policy", new Vector2(220, 44), ButtonLook.Quiet);
        policy.OnClick += menu.OnPolicyDialog;
        layout.Place(policy, new Vector2(0, -374), new Vector2(0, -444));
    }

    // One card for both shapes: 700 units wide, it fits the portrait reference as it is.
    private static void BuildAbout(UIMenu menu, Transform panel)
    {
        // Added before the buttons because their clicks are bound to this instance.
        var links = panel.SceneObject.AddComponent<AboutUI>();
        var cardImage = Widgets.Panel(panel, "AboutCard", new Vector2(700, 660));
        ShapeLayout.Of(cardImage).Fit(cardImage);
        var card = cardImage.Transform;

        var crest = Widgets.Node(card, "Crest", new Vector2(84, 84));
        crest.AnchoredPosition = new Vector2(0, 262);
        var crestImage = crest.SceneObject.AddComponent<Image>();
        crestImage.Texture = TitleCrest.Get(ivory: false);
        crestImage.PreserveAspect = true;
        crestImage.RaycastTarget = false;
        var title = Widgets.Title(card, "Title", "About Brevanto", new Vector2(620, 56));
        Widgets.RectOf(title).AnchoredPosition = new Vector2(0, 186);
        Widgets.RectOf(Widgets.Rule(card, "Rule", 580)).AnchoredPosition = new Vector2(0, 150);
        var text = Widgets.Label(
            card,
            "AboutText",
            "Play the computer from beginner to master, a friend on the same screen, 300 endgame puzzles from easy to hard, a handicap game with pieces taken off, or players online.",
            UiFonts.Small,
            UiColors.Body,
            new Vector2(600, 100),
            localized: true);
        Widgets.RectOf(text).AnchoredPosition = new Vector2(0, 92);

        var rate = Widgets.Button(card, "RateLinkButton", "Rate Brevanto", new Vector2(584, 62), ButtonLook.Primary);
        Widgets.RectOf(rate).AnchoredPosition = new Vector2(0, -6);
        rate.OnClick += links.OnRate;
        // Two links of 284 centred at -150 and 150 span -292 to 292 with a gap of 16, lining up
        // with the 584-wide rate button above.
        LinkAt(card, "MoreGamesButton", "More games", new Vector2(-150, -84), links.OnMoreGame);
        LinkAt(card, "FanPageButton", "Fan page", new Vector2(150, -84), links.OnFBPage);
        LinkAt(card, "KlintorButton", "Klintor", new Vector2(-150, -160), links.OnKlintor);
        LinkAt(card, "PellmarButton", "Pellmar", new Vector2(150, -160), links.OnPellmar);
        var note = Widgets.Label(card, "LinksNote", "Links open in your browser.", UiFonts.Small, UiColors.Muted, new Vector2(584, 34), localized: true);
        Widgets.RectOf(note).AnchoredPosition = new Vector2(0, -218);
        links.note = note;
        // Not marked as localized, since the caption is joined with the build's version at run
        // time. It spans 165 to 335, clear of the Back button, which ends at 120.
        var version = Widgets.Label(card, "VersionText", "Version " + BuildVersion.Text, UiFonts.Small, UiColors.Muted, new Vector2(170, 30));
        Widgets.RectOf(version).AnchoredPosition = new Vector2(250, -290);

        var back = Widgets.Button(card, "AboutBackButton", "Back", new Vector2(240, 64));
        Widgets.RectOf(back).AnchoredPosition = new Vector2(0, -282);
        // The Escape key calls the same method. With About on the stack it slides back; with only
        // the main panel left, it quits on a phone.
        back.OnClick += menu.OnBackButton;
    }

    /// <summary>
    /// Returns the image unplaced, so the caller can give it a position for each shape.
    /// </summary>
    private static Image Emblem(Transform panel, string name, bool ivory)
    {
        var node = Widgets.Node(panel, name, new Vector2(128, 128));
        var image = node.SceneObject.AddComponent<Image>();
        image.Texture = TitleCrest.Get(ivory);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The position is relative to the mode panel and the same in both shapes, because the panel is
    /// moved as a whole.
    /// </summary>
    private static void ModeButtonAt(Transform parent, string name, string caption, float y, Action onClick, ButtonLook look = ButtonLook.Plain)
    {
        var button = Widgets.Button(parent, name, caption, ModeButton, look);
        Widgets.RectOf(button).AnchoredPosition = new Vector2(0, y);
        button.OnClick += onClick;
    }

    /// <summary>
    /// Returns the button for the caller to place by shape. The caption is looked up among inactive
    /// children too, and a button without one keeps its default look.
    /// </summary>
    private static Button SmallButtonAt(Transform parent, string name, string caption, Action onClick)
    {
        var button = Widgets.Button(parent, name, caption, SmallButton);
        // A size below the modes' captions: these are the menu's lesser ways, and "Leaderboard" keeps its room.
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.FontSize = 28f;
        }

        button.OnClick += onClick;
        return button;
    }

    /// <summary>
    /// `at` is measured from the middle of the card, which is shared by both shapes, so one
    /// position is enough.
    /// </summary>
    private static void LinkAt(Transform parent, string name, string caption, Vector2 at, Action onClick)
    {
        var button = Widgets.Button(parent, name, caption, LinkButton);
        Widgets.RectOf(button).AnchoredPosition = at;
        button.OnClick += onClick;
    }
}
