using Brevanto.Match;
using Brevanto.Platform;

namespace Brevanto.Scenes.Game;

/// <summary>A click on a move in the list shows the finished game's position after it, through its command.</summary>
public sealed class MoveListClicks : Behaviour, IPointerClick
{
    public MoveListView? view;

    public void OnPointerClick(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (view?.PlyAt(e.Position) is { } ply && GameScreens.Current is UIManager screen)
        {
            screen.AskToShowMove(ply);
        }
    }
}
