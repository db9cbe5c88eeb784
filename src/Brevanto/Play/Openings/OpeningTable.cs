using System.Reflection;

namespace Brevanto.Play.Openings;

/// <summary>
/// The named openings, looked up by position (the first four fields of a FEN, the en passant
/// square only when a pawn can take there), so transpositions find their name too. The table is
/// the data file beside this one (its licence in LICENSE.txt there), read once on first use; it is
/// the same for every world, so it is kept for the process.
/// </summary>
public static class OpeningTable
{
    private const string ResourceName = "Brevanto.Openings.openings.tsv";

    private static readonly Lazy<Dictionary<string, Opening>> Table = new(Load);

    /// <summary>Named positions in the table.</summary>
    public static int Count => Table.Value.Count;

    /// <summary>The opening of exactly this position, or none.</summary>
    public static Opening? Find(string fen)
    {
        ArgumentNullException.ThrowIfNull(fen);
        return Table.Value.GetValueOrDefault(Key(fen));
    }

    /// <summary>The opening reached by the moves so far: the last named position up to <paramref name="ply"/>, or none.</summary>
    public static Opening? Along(GameLine line, int ply)
    {
        ArgumentNullException.ThrowIfNull(line);
        for (var i = Math.Min(ply, line.Count); i >= 0; i--)
        {
            if (Find(line.Fens[i]) is { } opening)
            {
                return opening;
            }
        }

        return null;
    }

    private static string Key(string fen)
    {
        var fields = fen.Split(' ', 5, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 4 ? string.Join(' ', fields[..4]) : fen;
    }

    private static Dictionary<string, Opening> Load()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The opening table is missing from the game.");
        using var reader = new StreamReader(stream);
        var table = new Dictionary<string, Opening>(4096, StringComparer.Ordinal);
        while (reader.ReadLine() is { } row)
        {
            // code, name, position
            var cells = row.Split('\t');
            if (cells.Length == 3)
            {
                table[cells[2]] = new Opening(cells[0], cells[1]);
            }
        }

        return table;
    }
}
