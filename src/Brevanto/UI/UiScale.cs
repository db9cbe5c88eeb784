using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>
/// How much larger than the design the player wants the interface, relative to the window (100 the design's
/// own size). The canvas already scales the design to fill the window, so what grows is what has room to:
/// menus' cards and dialogs, up to what the window holds (<see cref="ShapeLayout"/>). Kept in the current world.
/// </summary>
public static class UiScale
{
    /// <summary>The steps the options offer, in percent.</summary>
    public static readonly IReadOnlyList<int> Steps = [100, 125, 150, 175, 200];

    /// <summary>The scale in percent; a stored value off the steps' range is held to it.</summary>
    public static int Percent
    {
        get => World.Current.FindSlot<Holder>()?.Percent ?? Steps[0];
        set => World.Current.Slot(() => new Holder()).Percent = Math.Clamp(value, Steps[0], Steps[^1]);
    }

    /// <summary>The scale as a factor (1 to 2).</summary>
    public static float Factor => Percent / 100f;

    private sealed class Holder
    {
        public int Percent = Steps[0];
    }
}
