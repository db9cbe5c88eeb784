namespace Brevanto.Services.Ads;

/// <summary>An ad with no unit to load from: every load fails at once with the same message, nothing is ever shown.</summary>
public sealed class UnitlessAd : IBannerAd, IInterstitialAd
{
    public const string Message = "No ad unit on this platform";

    public event Action? Loaded
    {
        add { }
        remove { }
    }

    public event Action<string>? FailedToLoad;

    public event Action? Closed
    {
        add { }
        remove { }
    }

    public void Load(AdRequest request) => FailedToLoad?.Invoke(Message);

    public void Show()
    {
    }

    public void Hide()
    {
    }
}
