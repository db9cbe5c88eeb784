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

    /// <summary>A piece is being carried under the pointer by this press.</summary>
    public bool Carrying { get; set; }

    public static BoardGesture Current => World.Current.Slot(() => new BoardGesture());

    /// <summary>True when the press ending now was a drag rather than a tap.</summary>
    public static bool WasDrag => World.Current.FindSlot<BoardGesture>() is { } g && (g.Turned || g.Carrying);
}
