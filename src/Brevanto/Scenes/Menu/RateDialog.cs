using Brevanto.Platform;

namespace Brevanto.Scenes.Menu;

/// <summary>Asks the player to rate the game.</summary>
public sealed class RateDialog : Behaviour
{
    public Action? callback;

    public void Show(Action? then)
    {
        callback = then;
        SceneObject.SetActive(true);
    }
}
