using Brevanto.Platform;

namespace Brevanto.Services.Ads;

/// <summary>The advertising SDK bound for the current world; the desktop's (no ads) unless another is bound.</summary>
public static class AdNetworks
{
    public static IAdNetwork Current
    {
        get => World.Current.Slot<IAdNetwork>(() => new DesktopAdNetwork());
        set => World.Current.SetSlot(value);
    }
}
