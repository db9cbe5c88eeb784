namespace Brevanto.Services.Ads;

/// <summary>A banner of the advertising SDK.</summary>
public interface IBannerAd
{
    event Action? Loaded;

    /// <summary>With the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    void Load(AdRequest request);

    void Show();

    void Hide();
}
