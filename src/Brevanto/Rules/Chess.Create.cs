using Brevanto.Platform;

namespace Brevanto.Rules;

public partial class Chess
{
    /// <summary>
    /// Lays out a piece object with its identity set before it is first shown, so that it
    /// registers with the right side and type. <paramref name="show"/> false keeps it hidden and
    /// unregistered, as a promotion template is kept.
    /// </summary>
    public static T Create<T>(string name, char sign, ChessGroup group, ChessType type, SceneObject? parent = null, bool show = true)
        where T : Chess, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        }

        var piece = obj.AddComponent<T>();
        piece.Sign = sign;
        piece.chessGroup = group;
        piece.chessType = type;
        if (show)
        {
            obj.SetActive(true);
        }

        return piece;
    }
}
