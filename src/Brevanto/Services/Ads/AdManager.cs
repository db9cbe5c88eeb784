using Brevanto.Platform;
using Brevanto.Services.Settings;

namespace Brevanto.Services.Ads;

/// <summary>
/// The bottom banner and the full-screen ad between games, through the bound advertising SDK. Screen
/// elements under the banner register here and move up by its height once it is shown. Load failures
/// only clear the loaded flag and log; nothing is retried but by the next show or close.
/// </summary>
public sealed class AdManager : MonoSingleton<AdManager>
{
    /// <summary>Used when the platform cannot tell the banner's height, in pixels.</summary>
    public const float DefaultBannerPixels = 104f;

    /// <summary>Width of the layout the banner height is measured in.</summary>
    public const float ReferenceWidth = 750f;

    public AdmobModel? admob;

    public IBannerAd? bannerView;

    public IInterstitialAd? interstitial;

    public bool IsBannerAlreadyShown;

    /// <summary>Registered elements, in registration order.</summary>
    public List<IAdmobAffected> admobAffectedObjected = [];

    /// <summary>The banner height in reference units; not yet measured while 0 or less.</summary>
    public float trueBannerHeight = -1;

    private IAdNetwork? network;

    private AdmobModel Admob => admob ??= AdmobModel.From(World.Current.FindSlot<DeploymentSettings>()?.Ads ?? new AdsSettings());

    private IAdNetwork Network => network ??= AdNetworks.Current;

    private static IReadOnlyList<string> TestDevices => World.Current.FindSlot<DeploymentSettings>()?.Ads.TestDeviceIds ?? [];

    public void LoadBanner() => bannerView?.Load(new AdRequest(TestDevices, TagForChildDirectedTreatment: true));

    public void CreateAndLoadInterstitial()
    {
        if (interstitial is not null)
        {
            interstitial.Loaded -= HandleOnInterstitalLoaded;
            interstitial.FailedToLoad -= HandleOnInterstitalFailedToLoad;
            interstitial.Closed -= HandleOnInterstitalClosed;
        }

        interstitial = Network.CreateInterstitial(Admob.GetInterstitialId());
        interstitial.Loaded += HandleOnInterstitalLoaded;
        interstitial.FailedToLoad += HandleOnInterstitalFailedToLoad;
        interstitial.Closed += HandleOnInterstitalClosed;
        LoadInterstital();
    }

    public void LoadInterstital() => interstitial?.Load(new AdRequest(TestDevices, TagForChildDirectedTreatment: null));

    public void ShowBanner()
    {
        if (!Admob.isBannerLoaded)
        {
            return;
        }

        bannerView?.Show();
        IsBannerAlreadyShown = true;
        foreach (var element in admobAffectedObjected.ToList())
        {
            element.OnAdBannerShown();
        }
    }

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Shows the full-screen ad when one is ready and at once asks the same ad to load again; otherwise nothing.</summary>
    public void ShowInterstital()
    {
        if (!Admob.isInterstitalLoaded || interstitial is null)
        {
            return;
        }

        interstitial.Show();
        LoadInterstital();
    }

    /// <summary>The banner height in the units of a layout 750 wide, measured once.</summary>
    public float CalculateBannerHeight()
    {
        if (trueBannerHeight > 0)
        {
            return trueBannerHeight;
        }

        var pixels = Network.GetBannerHeight();
        if (!(pixels > 0))
        {
            pixels = DefaultBannerPixels;
        }

        float screenWidth = Application.screenWidth, screenHeight = Application.screenHeight;
        trueBannerHeight = pixels / screenHeight * (screenHeight / screenWidth * ReferenceWidth);
        return trueBannerHeight;
    }

    public static float GetTopIndicatorHeight() => 0;

    public static float GetBottomIndicatorHeight() => 0;

    /// <summary>Adds an element; it moves at once when the banner is already up.</summary>
    public void Register(IAdmobAffected element)
    {
        ArgumentNullException.ThrowIfNull(element);
        admobAffectedObjected.Add(element);
        if (Admob.isBannerLoaded || IsBannerAlreadyShown)
        {
            element.OnAdBannerShown();
        }
    }

    public void Unregister(IAdmobAffected element) => admobAffectedObjected.Remove(element);

    public void HandleOnAdLoaded()
    {
        Log.Info("OnAdLoaded event received.");
        Admob.isBannerLoaded = true;
        ShowBanner();
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        Admob.isBannerLoaded = false;
        Log.Info("banner Failed to load: " + message);
    }

    public void HandleOnInterstitalLoaded()
    {
        Log.Info("OnAdLoaded event received.");
        Admob.isInterstitalLoaded = true;
    }

    public void HandleOnInterstitalFailedToLoad(string message)
    {
        Admob.isInterstitalLoaded = false;
        Log.Info("Interstitial Failed to load: " + message);
    }

    public void HandleOnInterstitalClosed() => CreateAndLoadInterstitial();

    protected override void Start()
    {
        bannerView = Network.CreateBanner(Admob.GetBannerId());
        bannerView.Loaded += HandleOnAdLoaded;
        bannerView.FailedToLoad += HandleOnAdFailedToLoad;
        LoadBanner();
        CreateAndLoadInterstitial();
    }
}
