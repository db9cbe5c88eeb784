using System.Numerics;
using Brevanto.Platform;
using Brevanto.Services.Analytics;
using Brevanto.Services.Links;
using Brevanto.Services.Settings;
using Brevanto.UI;

namespace Brevanto.Scenes.About;

/// <summary>
/// The About panel's five buttons: each sends its usage event, then opens its page for the running
/// platform in the system browser (the fan page on every platform). The pages come from the
/// deployment settings unless the builder set them.
/// </summary>
public sealed class AboutUI : Behaviour
{
    public const string ButtonsName = "AboutButtons";

    private static readonly Vector2 ButtonSize = new(300, 64);
    private const float ButtonGap = 14f;

    public string[] rateLink = [];
    public string[] moreLink = [];
    public string fanPage = "";
    public string[] klintorLink = [];
    public string[] pellmarLink = [];

    /// <summary>The column holding the buttons, for the panel's builder to place.</summary>
    public RectTransform? buttons;

    /// <summary>
    /// Puts the About behaviour on <paramref name="panel"/> and builds its buttons in a column
    /// "AboutButtons" centred on it: "AboutRate", "AboutMoreGame", "AboutFanPage", "AboutKlintor", "AboutPellmar".
    /// </summary>
    public static AboutUI AddTo(Transform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var about = panel.SceneObject.AddComponent<AboutUI>();
        (string Name, string Caption, Action Handler)[] entries =
        [
            ("AboutRate", "Rate", about.OnRate),
            ("AboutMoreGame", "More Games", about.OnMoreGame),
            ("AboutFanPage", "Fan Page", about.OnFBPage),
            ("AboutKlintor", "Klintor", about.OnKlintor),
            ("AboutPellmar", "Pellmar", about.OnPellmar),
        ];
        var height = (entries.Length * ButtonSize.Y) + ((entries.Length - 1) * ButtonGap);
        about.buttons = Widgets.Node(panel, ButtonsName, new Vector2(ButtonSize.X, height));
        for (var i = 0; i < entries.Length; i++)
        {
            var button = Widgets.Button(about.buttons.Transform, entries[i].Name, entries[i].Caption, ButtonSize);
            Widgets.RectOf(button).AnchoredPosition = new Vector2(0, (height / 2) - (ButtonSize.Y / 2) - (i * (ButtonSize.Y + ButtonGap)));
            button.OnClick += entries[i].Handler;
        }

        return about;
    }

    public void OnRate()
    {
        AnalyticsManager.LogEvent("about", "rate", "rate", 1);
        StoreLinks.Open(rateLink);
    }

    public void OnMoreGame()
    {
        AnalyticsManager.LogEvent("about", "more game", "more game", 1);
        StoreLinks.Open(moreLink);
    }

    public void OnFBPage()
    {
        AnalyticsManager.LogEvent("about", "fb", "fb", 1);
        Application.OpenURL(fanPage);
    }

    public void OnKlintor()
    {
        AnalyticsManager.LogEvent("about", "brask", "brask", 1);
        StoreLinks.Open(klintorLink);
    }

    public void OnPellmar()
    {
        AnalyticsManager.LogEvent("about", "torvey", "torvey", 1);
        StoreLinks.Open(pellmarLink);
    }

    protected override void Awake()
    {
        if (World.Current.FindSlot<DeploymentSettings>()?.Links is not { } links)
        {
            return;
        }

        rateLink = Or(rateLink, links.RateLink);
        moreLink = Or(moreLink, links.MoreLink);
        klintorLink = Or(klintorLink, links.KlintorLink);
        pellmarLink = Or(pellmarLink, links.PellmarLink);
        fanPage = fanPage.Length > 0 ? fanPage : links.FanPage;

        static string[] Or(string[] set, IReadOnlyList<string> configured) => set.Length > 0 ? set : [.. configured];
    }
}
