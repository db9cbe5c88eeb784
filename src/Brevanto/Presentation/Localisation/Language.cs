namespace Brevanto.Presentation.Localisation;

/// <summary>One language the game speaks.</summary>
/// <param name="Code">Its code, as stored ("de"); the catalogue is "&lt;code&gt;.po".</param>
/// <param name="Name">Its own name for itself, as the picker shows it ("Deutsch").</param>
/// <param name="PieceLetters">The move list's letters for king, queen, rook, bishop and knight, in that order.</param>
public sealed record Language(string Code, string Name, IReadOnlyList<string> PieceLetters);
