namespace Brevanto.Analysis;

/// <summary>
/// One analysed move: its ply (1 for White's first move of a game from the start), the value after
/// it, its class, the mover's loss of winning chance, and the engine's better move in UCI when the
/// move played was not the engine's.
/// </summary>
public sealed record MoveReport(int Ply, Evaluation After, MoveClass Class, double Drop, string? Better);
