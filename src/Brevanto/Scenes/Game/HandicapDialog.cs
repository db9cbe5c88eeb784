using Brevanto.Platform;

namespace Brevanto.Scenes.Game;

/// <summary>Chooses the pieces taken off the start position before a handicap game.</summary>
public sealed class HandicapDialog : Behaviour
{
    public static HandicapDialog Create(Transform canvas)
    {
        var obj = new SceneObject("HandicapDialog");
        obj.Transform.SetParent(canvas, keepWorldPlacement: false);
        var dialog = obj.AddComponent<HandicapDialog>();
        obj.SetActive(false);
        return dialog;
    }

    public void Show() => SceneObject.SetActive(true);
}
