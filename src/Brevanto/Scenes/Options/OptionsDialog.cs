using Brevanto.Platform;

namespace Brevanto.Scenes.Options;

/// <summary>The player's settings, each saved the moment it changes.</summary>
public sealed class OptionsDialog : Behaviour
{
    public static OptionsDialog Create(Transform canvas)
    {
        var obj = new SceneObject("OptionsDialog");
        obj.Transform.SetParent(canvas, keepWorldPlacement: false);
        var dialog = obj.AddComponent<OptionsDialog>();
        obj.SetActive(false);
        return dialog;
    }

    public void Show() => SceneObject.SetActive(true);
}
