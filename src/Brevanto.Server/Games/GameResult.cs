namespace Brevanto.Server;

/// <summary>The result as the wire numbers it (GameOverMessage.result).</summary>
internal enum GameResult : byte
{
    WhiteWon = 1,
    BlackWon = 2,
    Draw = 3,
    Aborted = 4,
}
