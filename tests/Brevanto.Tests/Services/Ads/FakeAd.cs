using Brevanto.Services.Ads;

namespace Brevanto.Tests.Services.Ads;

/// <summary>An ad of the fake network: records its loads and shows, and loads, fails or closes when told.</summary>
internal sealed class FakeAd(string? unitId) : IBannerAd, IInterstitialAd
{
    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Closed;

    public string? UnitId { get; } = unitId;

    public List<AdRequest> Requests { get; } = [];

    public int Shows { get; private set; }

    public bool Visible { get; private set; }

    public void Load(AdRequest request) => Requests.Add(request);

    public void Show()
    {
        Shows++;
        Visible = true;
    }

    public void Hide() => Visible = false;

    public void CompleteLoad() => Loaded?.Invoke();

    public void FailLoad(string message) => FailedToLoad?.Invoke(message);

    public void Close()
    {
        Visible = false;
        Closed?.Invoke();
    }
}
