namespace Brevanto.Services.Ads;

/// <summary>A full-screen ad of the advertising SDK.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    /// <summary>With the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player closed the shown ad.</summary>
    event Action? Closed;

    void Load(AdRequest request);

    void Show();
}
