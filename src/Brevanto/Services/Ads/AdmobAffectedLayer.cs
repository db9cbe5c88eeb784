using Brevanto.Platform;

namespace Brevanto.Services.Ads;

/// <summary>A layer whose bottom edge rises by the banner's height, with no border; without a rectangle it stays.</summary>
public sealed class AdmobAffectedLayer : Behaviour, IAdmobAffected
{
    public float top;

    public RectTransform? rect;

    // The manager this element registered with, so leaving never makes a new one.
    private AdManager? ads;

    public void OnAdBannerShown()
    {
        if (rect is not null)
        {
            rect.OffsetMin = rect.OffsetMin with { Y = top };
        }
    }

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    protected override void Start()
    {
        ads = AdManager.instance;
        if (rect is not null)
        {
            top = rect.AnchoredPosition.Y + ads.CalculateBannerHeight();
        }

        ads.Register(this);
    }

    protected override void OnDestroy() => ads?.Unregister(this);
}
