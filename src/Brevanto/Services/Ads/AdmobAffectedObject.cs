using Brevanto.Platform;

namespace Brevanto.Services.Ads;

/// <summary>
/// An element moved up as a whole (its anchored position) above the banner, plus a border that is
/// halved on squat screens (height/width 1.34 or less), where space is short.
/// </summary>
public sealed class AdmobAffectedObject : Behaviour, IAdmobAffected
{
    /// <summary>Screens this squat or squatter (height over width) get half the border.</summary>
    public const float SquatRatio = 1.34f;

    public float top;

    public float border;

    public RectTransform? rect;

    // The manager this element registered with, so leaving never makes a new one.
    private AdManager? ads;

    public void OnAdBannerShown()
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = top };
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
            if ((float)Application.screenHeight / Application.screenWidth <= SquatRatio)
            {
                border /= 2;
            }

            top = rect.AnchoredPosition.Y + ads.CalculateBannerHeight() + border;
        }

        ads.Register(this);
    }

    protected override void OnDestroy() => ads?.Unregister(this);
}
