using Brevanto.Platform;

namespace Brevanto.Rules;

/// <summary>The board the current world plays on, set by the board controller while it lives.</summary>
public static class LiveBoard
{
    public static IChessBoard? Current
    {
        get => World.Current.FindSlot<Holder>()?.Board;
        set => World.Current.Slot(() => new Holder()).Board = value;
    }

    private sealed class Holder
    {
        public IChessBoard? Board;
    }
}
