namespace Brevanto.Rules;

/// <summary>Whether the board is driven locally or by the game server.</summary>
public enum GameMode
{
    Offline = 0,
    Online = 1,
}
