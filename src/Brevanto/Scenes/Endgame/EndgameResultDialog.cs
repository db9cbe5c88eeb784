using Brevanto.Platform;

namespace Brevanto.Scenes.Endgame;

/// <summary>The outcome of a puzzle, with replay and next.</summary>
public sealed class EndgameResultDialog : Behaviour
{
    public static EndgameResultDialog Create(Transform canvas)
    {
        var obj = new SceneObject("EndgameResultDialog");
        obj.Transform.SetParent(canvas, keepWorldPlacement: false);
        var dialog = obj.AddComponent<EndgameResultDialog>();
        obj.SetActive(false);
        return dialog;
    }

    public void Show(bool resolved)
    {
        _ = resolved;
        SceneObject.SetActive(true);
    }
}
