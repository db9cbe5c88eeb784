namespace Brevanto.Scenes.Game;

/// <summary>One line of the sheet: its text and where each of its moves stands in it.</summary>
public sealed record SheetLine(string Text, IReadOnlyList<SheetMove> Moves);
