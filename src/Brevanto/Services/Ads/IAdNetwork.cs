namespace Brevanto.Services.Ads;

/// <summary>
/// The advertising SDK, as small as the game uses it. Ads report their events on the main thread;
/// an ad without a unit identifier (<c>null</c>) can never load.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A smart banner at the bottom of the screen, not yet loaded.</summary>
    IBannerAd CreateBanner(string? unitId);

    IInterstitialAd CreateInterstitial(string? unitId);

    /// <summary>The smart banner's height in screen pixels; 0 when the platform cannot tell.</summary>
    float GetBannerHeight();
}
