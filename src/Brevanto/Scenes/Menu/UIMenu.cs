using Brevanto.Platform;

namespace Brevanto.Scenes.Menu;

/// <summary>The menu controller, which holds the menu screen and the game screen.</summary>
public sealed class UIMenu : MonoSingleton<UIMenu>
{
    public SceneObject? MenuCanvas;
    public SceneObject? GameCanvas;
}
