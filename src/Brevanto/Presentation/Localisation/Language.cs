using System.Text;

namespace Brevanto.Presentation.Localisation;

/// <summary>One language the game speaks.</summary>
/// <param name="Code">Its code, as stored ("de"); the catalogue is "&lt;code&gt;.po".</param>
/// <param name="Name">Its own name for itself, as the picker shows it ("Deutsch").</param>
/// <param name="PieceLetters">The move list's letters for king, queen, rook, bishop and knight, in that order.</param>
public sealed record Language(string Code, string Name, IReadOnlyList<string> PieceLetters)
{
    private const string EnglishLetters = "KQRBN";

    /// <summary>The figures for king, queen, rook, bishop and knight, the same for either side as figurine notation prints them.</summary>
    public static readonly IReadOnlyList<string> Figurines = ["\u2654", "\u2655", "\u2656", "\u2657", "\u2658"];

    /// <summary>
    /// A move in English algebraic notation ("Nxf3+", "e8=Q#", "O-O") written with this language's piece letters,
    /// or with <see cref="Figurines"/>. Only pieces are upper case in the notation, castling's O aside.
    /// </summary>
    public string Notation(string san, bool figurines = false)
    {
        ArgumentNullException.ThrowIfNull(san);
        var letters = figurines ? Figurines : PieceLetters;
        var text = new StringBuilder(san.Length + 2);
        foreach (var c in san)
        {
            var piece = EnglishLetters.IndexOf(c, StringComparison.Ordinal);
            text.Append(piece < 0 ? c.ToString() : letters[piece]);
        }

        return text.ToString();
    }
}
