namespace Brevanto.Services.Ads;

/// <summary>
/// The desktop has no advertising SDK and no ad units: every ad fails to load through the ordinary
/// failure path, and nothing is shown. A real SDK binds behind <see cref="IAdNetwork"/> instead.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    public IBannerAd CreateBanner(string? unitId) => new UnitlessAd();

    public IInterstitialAd CreateInterstitial(string? unitId) => new UnitlessAd();

    public float GetBannerHeight() => 0;
}
