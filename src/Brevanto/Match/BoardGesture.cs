using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>
/// What the current press of the pointer has done beyond a touch: a press that turned the board or
/// carried a piece is a drag, and its release must not also count as a tap on a square or piece.
/// </summary>
public sealed class BoardGesture
{
    /// <summary>The press has turned the board by dragging.</summary>
    public bool Turned { get; set; }

    /// <summary>The press began on a piece of the side to move: a drag carries it instead of turning the board.</summary>
    public bool OnPiece { get; set; }

    /// <summary>A piece is being carried under the pointer by this press.</summary>
    public bool Carrying { get; set; }

    /// <summary>Forgets the press that ended; called once its release has been handled.</summary>
    public void Clear()
    {
        Turned = false;
        OnPiece = false;
        Carrying = false;
    }

    public static BoardGesture Current => World.Current.Slot(() => new BoardGesture());

    /// <summary>True when the press ending now was a drag rather than a tap.</summary>
    public static bool WasDrag => World.Current.FindSlot<BoardGesture>() is { } g && (g.Turned || g.Carrying);
}
