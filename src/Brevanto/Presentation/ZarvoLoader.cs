using Brevanto.Platform;

namespace Brevanto.Presentation;

/// <summary>The loader: the loading overlay and the cross-fade between the menu and the game screen.</summary>
public sealed class ZarvoLoader : MonoSingleton<ZarvoLoader>
{
    /// <summary>Fades <paramref name="fromCanvas"/> out and <paramref name="toCanvas"/> in, running <paramref name="callback"/> while neither shows.</summary>
    public void SwitchScreen(SceneObject fromCanvas, SceneObject toCanvas, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(fromCanvas);
        ArgumentNullException.ThrowIfNull(toCanvas);
        fromCanvas.SetActive(false);
        callback?.Invoke();
        toCanvas.SetActive(true);
    }
}
