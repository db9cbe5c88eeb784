namespace Brevanto.Rules;

/// <summary>Where each of a side's sixteen pieces starts, the one copy of the start layout.</summary>
public static class BackRank
{
    /// <summary>The pieces of the home rank from the a-file to the h-file.</summary>
    public static IReadOnlyList<ChessType> Order { get; } =
    [
        ChessType.Rook1, ChessType.Knight1, ChessType.Bishop1, ChessType.Queen,
        ChessType.King, ChessType.Bishop2, ChessType.Knight2, ChessType.Rook2,
    ];

    /// <summary>
    /// A side's sixteen pieces in the order the board scene makes them, with White's FEN letters; the
    /// piece lists of the match state follow this order.
    /// </summary>
    public static IReadOnlyList<(ChessType Type, char Sign)> Sixteen { get; } =
    [
        (ChessType.King, 'K'), (ChessType.Queen, 'Q'), (ChessType.Bishop1, 'B'), (ChessType.Bishop2, 'B'),
        (ChessType.Knight1, 'N'), (ChessType.Knight2, 'N'), (ChessType.Rook1, 'R'), (ChessType.Rook2, 'R'),
        (ChessType.Pawn1, 'P'), (ChessType.Pawn2, 'P'), (ChessType.Pawn3, 'P'), (ChessType.Pawn4, 'P'),
        (ChessType.Pawn5, 'P'), (ChessType.Pawn6, 'P'), (ChessType.Pawn7, 'P'), (ChessType.Pawn8, 'P'),
    ];

    /// <summary>The start square of <paramref name="type"/> on White's side (file, rank from 0); Black's mirrors the rank.</summary>
    public static (int X, int Y) WhiteStart(ChessType type) => type switch
    {
        >= ChessType.Pawn1 and <= ChessType.Pawn8 => (type - ChessType.Pawn1, 1),
        _ => (IndexOf(type), 0),
    };

    private static int IndexOf(ChessType type)
    {
        for (var file = 0; file < Order.Count; file++)
        {
            if (Order[file] == type)
            {
                return file;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(type), type, "Not one of a side's sixteen pieces.");
    }
}
