/*
 * Stands in for an ad network by handing out FakeAd objects and keeping them in order of creation,
 * so that a test can reach the ads the manager asked for and decide their fate.
 */
using Brevanto.Services.Ads;

namespace Brevanto.Tests.Services.Ads;

/// <summary>An advertising network whose ads load and fail on command.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public List<FakeAd> Banners { get; } = [];

    public List<FakeAd> Interstitials { get; } = [];

    /// <summary>What the banner-height query answers, in pixels.</summary>
    public float BannerPixels { get; set; }

    public int HeightQueries { get; private set; }

    /// <summary>
    /// The newest banner; throws while none has been created, so the manager has to be started
    /// first.
    /// </summary>
    public FakeAd Banner => Banners[^1];

    public FakeAd Interstitial => Interstitials[^1];

    public IBannerAd CreateBanner(string? unitId)
    {
        var ad = new FakeAd(unitId);
        Banners.Add(ad);
        return ad;
    }

    public IInterstitialAd CreateInterstitial(string? unitId)
    {
        var ad = new FakeAd(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    /// <summary>
    /// Counts the call before answering, which lets a test prove that the height is asked for once.
    /// </summary>
    public float GetBannerHeight()
    {
        HeightQueries++;
        return BannerPixels;
    }
}
