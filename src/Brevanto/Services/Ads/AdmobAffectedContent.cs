using Brevanto.Platform;

namespace Brevanto.Services.Ads;

/// <summary>A stretched element whose bottom edge rises above the banner (its bottom offset), plus a border.</summary>
public sealed class AdmobAffectedContent : Behaviour, IAdmobAffected
{
    /// <summary>Where the bottom goes once the banner shows, in canvas units.</summary>
    public float top;

    /// <summary>Space kept between the banner and the element, in canvas units.</summary>
    public float border;

    public RectTransform? rect;

    // The manager this element registered with, so leaving never makes a new one.
    private AdManager? ads;

    public void OnAdBannerShown()
    {
        if (rect is not null)
        {
            rect.OffsetMin = rect.OffsetMin with { Y = top };
        }
        else
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = top };
        }
    }

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    protected override void Start()
    {
        ads = AdManager.instance;
        if (rect is not null)
        {
            top = rect.OffsetMin.Y + ads.CalculateBannerHeight() + border;
        }

        ads.Register(this);
    }

    protected override void OnDestroy() => ads?.Unregister(this);
}
