using Brevanto.Platform;
using Brevanto.Services.Settings;

namespace Brevanto.Services.Ads;

/// <summary>The unit identifiers per platform and whether each kind of ad has loaded.</summary>
public sealed class AdmobModel
{
    public AdmobAdUnit android = new();

    public AdmobAdUnit iOS = new();

    public bool isBannerLoaded;

    public bool isInterstitalLoaded;

    /// <summary>The identifiers the deployment settings give.</summary>
    public static AdmobModel From(AdsSettings ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        return new AdmobModel
        {
            android = new AdmobAdUnit { bannerId = ads.Android.BannerId, interstitalId = ads.Android.InterstitialId },
            iOS = new AdmobAdUnit { bannerId = ads.IOS.BannerId, interstitalId = ads.IOS.InterstitialId },
        };
    }

    /// <summary>The banner unit of the running platform; none on the desktop.</summary>
    public string? GetBannerId() => Unit()?.bannerId;

    public string? GetInterstitialId() => Unit()?.interstitalId;

    private AdmobAdUnit? Unit() => Application.platform switch
    {
        RuntimePlatform.Android => android,
        RuntimePlatform.IPhone => iOS,
        _ => null,
    };
}
