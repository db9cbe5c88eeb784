using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Options;
using Brevanto.Services.Analytics;
using Brevanto.Services.Leaderboard;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The menu controller. It holds both screens of the game scene, the menu's stack of sliding panels
/// (the main panel, the About panel) and the menu's dialogs; its mode buttons lead to the game screen.
/// </summary>
public sealed partial class UIMenu : MonoSingleton<UIMenu>
{
    /// <summary>How far a panel slides when the stack changes, in canvas units.</summary>
    public const float SlideDistance = 2000f;

    public SceneObject? MenuCanvas;
    public SceneObject? GameCanvas;

    /// <summary>The panels on screen, the shown one on top; the main panel at the bottom.</summary>
    public Stack<StackEffect> stackUI = new();

#pragma warning disable CA1707 // the names the game's design gives the panels
    public StackEffect? MAIN;
#pragma warning restore CA1707
    public StackEffect? about;

    public OptionsDialog? optionDialog;
    public RateDialog? rateDialog;
    public PolicyDialog? PolicyDialog;
    public Online.UIRoomList? lobby;

    public void OnLeaderboard()
    {
        AnalyticsManager.LogEvent("etc", "leaderboard", "leaderboard", 1);
        LeaderboardManager.ShowLeaderBoard();
    }

    /// <summary>The main panel slides out to the left and the About panel in from the right.</summary>
    public void OnAbout()
    {
        AnalyticsManager.LogEvent("etc", "about", "about", 1);
        if (about is null || stackUI.Count == 0)
        {
            return;
        }

        var top = stackUI.Pop();
        top.left -= SlideDistance;
        stackUI.Push(top);
        about.left -= SlideDistance;
        stackUI.Push(about);
    }

    public void OnOptionButton()
    {
        AnalyticsManager.LogEvent("etc", "option", "option", 1);
        optionDialog?.Show();
    }

    /// <summary>
    /// From the About panel, both panels slide back to the right. On the main panel a phone quits;
    /// the desktop stays, as its window has its own close button.
    /// </summary>
    public void OnBackButton()
    {
        if (stackUI.Count > 1)
        {
            var top = stackUI.Pop();
            top.left += SlideDistance;
            var next = stackUI.Pop();
            next.left += SlideDistance;
            stackUI.Push(next);
            return;
        }

        if (Application.IsMobile)
        {
            Application.Quit();
        }
    }

    public void OnPolicyDialog() => PolicyDialog?.Show();

    protected override void Start()
    {
        GameCanvas?.SetActive(false);
        // The board behind the menu, seen while the menu fades out, shows the start position.
        ChessOnline.instance.Reset();
        if (MAIN is not null)
        {
            stackUI.Push(MAIN);
        }

        // Never at the very first start; at every later one until the player rates or says never.
        // Nor on the way back from an online game, which opens on the lobby.
        if (StoredFlags.neverRating == 0 && StoredFlags.isFirst == 0 && rateDialog is not null && lobby is not { SceneObject.ActiveSelf: true })
        {
            rateDialog.Show(NoStep);
        }

        StoredFlags.isFirst = 0;
    }

    protected override void Update()
    {
        // The phone's back key, and Escape on the desktop, act as the back button while no dialog is open.
        if (Input.GetKeyDown(Key.Escape) && !DialogShown)
        {
            OnBackButton();
        }
    }

    // The lobby is a screen over the menu, with its own way back.
    private bool DialogShown => Dialog.Front(World.Current) is not null || lobby is { SceneObject.ActiveSelf: true };

    private static void NoStep()
    {
    }
}
