using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

/// <summary>The game screen of the current world, or one that only keeps the move record while none is shown.</summary>
public static class GameScreens
{
    public static IGameScreen Current
    {
        get => World.Current.FindSlot<IGameScreen>() ?? World.Current.Slot(() => new Headless());
        set => World.Current.SetSlot(value);
    }

    /// <summary>Forgets <paramref name="screen"/> if it is the current one.</summary>
    public static void Clear(IGameScreen screen)
    {
        if (ReferenceEquals(World.Current.FindSlot<IGameScreen>(), screen))
        {
            World.Current.SetSlot<IGameScreen>(null);
        }
    }

    // A board without a screen (a bare board in a test) still records its moves; a promotion takes the queen.
    private sealed class Headless : IGameScreen
    {
        public List<int> MoveState { get; } = [];

        public List<int> MoveStatePlus { get; } = [];

        public void CountMeTime()
        {
        }

        public void CountOppTime()
        {
        }

        public void EnableHUD()
        {
        }

        public void DisableHUD()
        {
        }

        public void ShowPawnPromote(Action<ChessType> callback, ChessGroup side) => callback(ChessType.Queen);

        public void StartWinEffect()
        {
        }

        public void StartLostEffect()
        {
        }

        public void StartDrawEffect(string reason)
        {
        }

        public void UpdateFlashAvatar()
        {
        }

        public void SaveGame()
        {
        }

        public void EndGame(GameResult result) => BoardManager.instance?.EndOffTheBoard();
    }
}
