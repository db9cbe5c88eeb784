namespace Brevanto.Scenes.Game;

/// <summary>A move's ply (1 for the first move of the list) and its characters in its line.</summary>
public readonly record struct SheetMove(int Ply, int Start, int Length);
