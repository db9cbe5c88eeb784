using Brevanto.Platform;

namespace Brevanto.Services.Leaderboard;

/// <summary>The games service bound for the current world; none until the composition root binds one.</summary>
public static class GamesServices
{
    public static IGamesService? Current
    {
        get => World.Current.FindSlot<IGamesService>();
        set => World.Current.SetSlot(value);
    }
}
