using Brevanto.Platform;

namespace Brevanto.Scenes.Endgame;

/// <summary>The list of endgame puzzles, 25 to a page.</summary>
public sealed class EndgameDialog : Behaviour
{
    public static EndgameDialog Create(Transform canvas)
    {
        var obj = new SceneObject("EndgameDialog");
        obj.Transform.SetParent(canvas, keepWorldPlacement: false);
        var dialog = obj.AddComponent<EndgameDialog>();
        obj.SetActive(false);
        return dialog;
    }

    public void Show() => SceneObject.SetActive(true);
}
