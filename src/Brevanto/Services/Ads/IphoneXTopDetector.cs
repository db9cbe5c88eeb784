using Brevanto.Platform;

namespace Brevanto.Services.Ads;

/// <summary>
/// Lowers an element by the height of a phone's top indicator when it starts: its top edge when
/// <see cref="IsContent"/>, else its anchored position. The indicator height is 0 on every platform
/// the game knows, so the layout stays as built.
/// </summary>
public sealed class IphoneXTopDetector : Behaviour
{
    public RectTransform? Rect;

    public bool IsContent;

    protected override void Start()
    {
        if (Rect is null)
        {
            return;
        }

        var lower = AdManager.GetTopIndicatorHeight();
        if (IsContent)
        {
            Rect.OffsetMax = Rect.OffsetMax with { Y = Rect.OffsetMax.Y - lower };
        }
        else
        {
            Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = Rect.AnchoredPosition.Y - lower };
        }
    }
}
