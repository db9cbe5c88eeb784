using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Scenes.Game;

/// <summary>Asks which piece a pawn that reached the last rank becomes.</summary>
public sealed class PromoteDialog : Behaviour
{
    public Action<ChessType>? callback;

    public void ShowDialogWith(Action<ChessType> callback, ChessGroup groupOfChess)
    {
        _ = groupOfChess;
        this.callback = callback;
        SceneObject.SetActive(true);
    }

    public void SetResult(ChessType type)
    {
        callback?.Invoke(type);
        SceneObject.SetActive(false);
    }
}
