namespace Brevanto.Server;

/// <summary>Why a game ended; the numbers are the wire's (GameOverMessage.termination).</summary>
internal enum Termination : byte
{
    Checkmate = 1,
    Resignation = 2,
    TimeForfeit = 3,
    DrawAgreed = 4,
    Stalemate = 5,
    Repetition = 6,
    FiftyMoves = 7,
    InsufficientMaterial = 8,
    Abandoned = 9,
    Aborted = 10,
    TimeoutAgainstBareSide = 11,
}
