namespace Brevanto.ChessEngine;

/// <summary>One search as it was asked for: the position, level and mode at the time, and whom to tell.</summary>
internal sealed record SearchJob(Position Root, EngineLevel Settings, bool Defend, GoLimits Limits, Action<SearchInfo>? OnInfo, Action<Move, Move>? OnBestMove);
