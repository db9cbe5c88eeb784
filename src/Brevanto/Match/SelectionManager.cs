using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>The board's 64 touch squares by file and rank; each square enters itself when it starts.</summary>
public sealed class SelectionManager : MonoSingleton<SelectionManager>
{
    public SelectionSquare?[,] selection = new SelectionSquare?[8, 8];

    public void AddSelection(SelectionSquare sel)
    {
        ArgumentNullException.ThrowIfNull(sel);
        if ((uint)sel.x < 8 && (uint)sel.y < 8)
        {
            selection[sel.x, sel.y] = sel;
        }
    }

    /// <summary>The square at (x, y), or none before it started.</summary>
    public SelectionSquare? At(int x, int y) => (uint)x < 8 && (uint)y < 8 ? selection[x, y] : null;

    /// <summary>Clears every square; with <paramref name="ignoreChecking"/> a square showing check keeps it.</summary>
    public void HideAll(bool ignoreChecking)
    {
        foreach (var square in selection)
        {
            if (square is null || (ignoreChecking && square.isCheck))
            {
                continue;
            }

            square.Hide();
        }
    }

    protected override void Start()
    {
        foreach (var square in selection)
        {
            if (square?.sprite is { } sprite)
            {
                sprite.Color = Color.White.WithAlpha(0f);
            }
        }
    }
}
