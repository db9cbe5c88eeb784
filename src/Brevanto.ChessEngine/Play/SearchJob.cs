namespace Brevanto.ChessEngine;

/// <summary>One search as it was asked for: the position, level and mode at the time, whom to tell, and when (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
internal sealed record SearchJob(Position Root, EngineLevel Settings, bool Defend, GoLimits Limits, Action<SearchInfo>? OnInfo, Action<Move, Move>? OnBestMove, long AskedAt);
