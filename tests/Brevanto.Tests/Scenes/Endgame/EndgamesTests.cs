/*
 * Guards the table of 300 endgame positions: its size, the rows fixed by design, the legality of
 * each row, the balance of material, how rows appear on the game board, and whether White wins the
 * authored ones. LegalityFault is the shared rule check and has a test of its own. It and the
 * material helpers read a row through TrySquares, which turns the board text into 64 squares.
 * Tests over the whole table mostly collect the faulty rows first and assert at the end, so one
 * failure names them together.
 */
using Brevanto.ChessEngine;
using Brevanto.Rules;
using Brevanto.Scenes.Endgame;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Endgame;

public sealed class EndgamesTests
{
    // Rows the game's design fixes at these places; every other row is authored and must be a win for White.
    private static readonly Dictionary<int, string> FixedRows = new()
    {
        [0] = "8/8/8/7K/1Q6/p7/1k6/8 b - - 0 1",
        [1] = "8/5k2/4r3/2PKR3/8/8/8/8 b - - 0 1",
        [2] = "8/8/8/2K5/1PB5/1k6/8/8 b - - 0 1",
        [3] = "2k5/6R1/2K5/8/3B4/8/8/5r2 b - - 0 1",
        [6] = "8/4k3/2K5/8/2P5/8/8/8 b - - 0 1",
        [200] = "8/5P1K/8/5k2/6rp/8/8/8 b - - 0 1",
        [265] = "8/6PK/8/4N3/5r2/4k3/8/8 b - - 0 1",
        [299] = "8/6k1/3R4/5K2/3b1P2/8/8/8 b - - 0 1",
    };

    // Our engine's fixed depth for the win check (single thread, fresh table: the same score on every run)
    // and the score White must reach there, in centipawns: four pawns up, or a mate.
    private const int WinDepth = 16;
    private const int WinBar = 400;

    /// <summary>
    /// MemberData reads this public static property by name and runs the test once for each index
    /// and FEN pair.
    /// </summary>
    public static TheoryData<int, string> Fixed
    {
        get
        {
            var data = new TheoryData<int, string>();
            foreach (var (index, fen) in FixedRows)
            {
                data.Add(index, fen);
            }

            return data;
        }
    }

    [Fact]
    public void The_table_holds_300_different_positions()
    {
        Assert.Equal(300, Endgames.Fen.Count);
        // Rows are grouped by their full text, and a failure lists the indices that share a
        // position, such as "12, 40".
        var repeated = Endgames.Fen.Select((fen, i) => (fen, i)).GroupBy(r => r.fen).Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g.Select(r => r.i))).ToList();
        Assert.Empty(repeated);
    }

    [Theory]
    [MemberData(nameof(Fixed))]
    public void Fixed_rows_stand_at_their_indices(int index, string fen) => Assert.Equal(fen, Endgames.Fen[index]);

    [Fact]
    public void Every_row_is_a_legal_position_with_Black_to_move_and_three_to_five_men()
    {
        var faults = new List<string>();
        for (int i = 0; i < Endgames.Fen.Count; i++)
        {
            string fen = Endgames.Fen[i];
            string? fault = LegalityFault(fen);
            if (fault is not null)
            {
                faults.Add($"{i} ({fen}): {fault}");
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// Each faulty sample passes the checks that come before the one it names, because
    /// LegalityFault returns the first fault it finds. In the last one Black is stalemated: the
    /// king on a8 is not in check but has no square to go to.
    /// </summary>
    [Theory]
    [InlineData("8/8/8/7K/1Q6/p7/1k6/8 b - - 0 1", null)]
    [InlineData("8/8/8/7K/1Q6/p7/1k6/8 w - - 0 1", "not Black to move")]
    [InlineData("8/8/8/7K/1Q6/p7/1k6/8 b - - 0 2", "not Black to move")]
    [InlineData("8/8/8/7K/8/8/1k6/8 b - - 0 1", "2 men")]
    [InlineData("8/8/8/1Q5K/1QQ5/p7/1k6/8 b - - 0 1", "6 men")]
    [InlineData("8/8/8/7K/1Q6/p7/1k5K/8 b - - 0 1", "one king a side")]
    [InlineData("8/8/8/7K/1Q6/8/1k6/p7 b - - 0 1", "pawn on the first or last rank")]
    [InlineData("8/8/8/7K/1Q6/8/1k6/7q b - - 0 1", "in check")]
    [InlineData("8/8/8/7K/1Q6/8/1k6/9 b - - 0 1", "malformed")]
    [InlineData("k7/2Q5/1K6/8/8/8/8/8 b - - 0 1", "Black has no move")]
    public void The_legality_check_names_each_fault(string fen, string? fault)
    {
        string? found = LegalityFault(fen);
        if (fault is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(fault, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void White_has_more_material_in_291_rows_equal_in_7_pawn_endings_and_less_in_2()
    {
        // The sign of White's material minus Black's gives 1, 0 or -1 for each row. Fixed row 200
        // is one of the negative ones: White's pawn is worth 1 against 6 for rook and pawn.
        var balance = Endgames.Fen.Select(fen => Math.Sign(Material(fen, white: true) - Material(fen, white: false))).ToList();
        Assert.Equal(291, balance.Count(b => b > 0));
        Assert.Equal(2, balance.Count(b => b < 0));
        var equal = Endgames.Fen.Where((_, i) => balance[i] == 0).ToList();
        Assert.Equal(7, equal.Count);
        Assert.All(equal, fen => Assert.Equal("KPkp", Men(fen)));
    }

    [Fact]
    public void Every_row_shows_all_its_men_on_the_game_board_with_Black_to_move()
    {
        using var board = TestBoard.Create(ChessMode.Posture);
        var faults = new List<string>();
        for (int i = 0; i < Endgames.Fen.Count; i++)
        {
            string fen = Endgames.Fen[i];
            board.PlaceFen(fen);
            var placed = new char[64];
            for (int sq = 0; sq < 64; sq++)
            {
                // Squares run from a1 to h8, so sq % 8 is the file and sq / 8 the rank; 25 is file
                // 1, rank 3, which is b4. An empty square becomes '\0' to match what Squares
                // returns.
                placed[sq] = board.At(sq % 8, sq / 8)?.Sign ?? '\0';
            }

            // The side to move is checked for each row too, because PlaceFen must set the turn as
            // well as the pieces.
            if (!placed.SequenceEqual(Squares(fen)) || TestBoard.State.groupToAction != ChessGroup.Black)
            {
                faults.Add($"{i} ({fen})");
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Our_engine_finds_every_authored_row_won_for_White()
    {
        var authored = Enumerable.Range(0, Endgames.Fen.Count).Where(i => !FixedRows.ContainsKey(i)).ToList();
        // 300 rows less the 8 fixed ones leaves 292. The fixed rows are left out because the
        // design sets them whatever the engine finds.
        Assert.Equal(292, authored.Count);
        var scores = new int[Endgames.Fen.Count];
        // Each row gets its own searcher and table, so no search can affect another's score, and
        // each task writes to its own slot of the array, so no lock is needed. Half the processors
        // are used, but at least one.
        Parallel.ForEach(authored, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            Assert.True(Position.TryParseFen(Endgames.Fen[i], out var position, out _));
            var result = new Searcher(new TranspositionTable(8)).Search(position, new SearchLimits { Depth = WinDepth });
            scores[i] = -result.Score; // the search scores for Black, the side to move
        });

        // A score of -650 for Black is stored as 650 for White and passes the bar of 400; exactly
        // 400 passes too.
        var notWon = authored.Where(i => scores[i] < WinBar).Select(i => $"{i} ({Endgames.Fen[i]}): {scores[i]}").ToList();
        Assert.Empty(notWon);
    }

    // The rules a row must keep, checked from the text itself and by our engine's board (which refuses,
    // among others, a position whose side not to move is in check):
    // null when the row is fine, else what is wrong.
    private static string? LegalityFault(string fen)
    {
        // The whole tail is compared, so a row with other counters is refused even when Black is
        // to move.
        const string Tail = " b - - 0 1";
        if (!fen.EndsWith(Tail, StringComparison.Ordinal))
        {
            return "not Black to move with the fixed tail";
        }

        char[]? squares = TrySquares(fen);
        if (squares is null)
        {
            return "malformed board";
        }

        int men = squares.Count(c => c != '\0');
        if (men is < 3 or > 5)
        {
            return $"{men} men";
        }

        if (squares.Count(c => c == 'K') != 1 || squares.Count(c => c == 'k') != 1)
        {
            return "not one king a side";
        }

        for (int file = 0; file < 8; file++)
        {
            // Squares 0 to 7 are the first rank and 56 to 63 the last, so one loop over the files
            // covers both.
            if (squares[file] is 'P' or 'p' || squares[56 + file] is 'P' or 'p')
            {
                return "pawn on the first or last rank";
            }
        }

        if (!Position.TryParseFen(fen, out var position, out string? error))
        {
            return $"refused by the engine: {error}";
        }

        // Having no move covers checkmate and stalemate alike; either would leave the computer
        // unable to make the first move.
        return position.LegalMoves().Length == 0 ? "Black has no move" : null;
    }

    /// <summary>
    /// For callers that need a well-formed row: a malformed one throws with its FEN as the message
    /// instead of giving null.
    /// </summary>
    private static char[] Squares(string fen) => TrySquares(fen) ?? throw new ArgumentException(fen, nameof(fen));

    // The board part as 64 letters from a1 to h8, '\0' for an empty square; null unless 8 ranks of 8 squares.
    private static char[]? TrySquares(string fen)
    {
        string[] ranks = fen.Split(' ')[0].Split('/');
        if (ranks.Length != 8)
        {
            return null;
        }

        var squares = new char[64];
        for (int r = 0; r < 8; r++)
        {
            int file = 0;
            foreach (char c in ranks[r])
            {
                if (c is >= '1' and <= '8')
                {
                    // A digit may carry the file past 8, as in "88"; the check after the loop
                    // refuses that rank, and one that is too short.
                    file += c - '0';
                }
                else if ("KQRBNPkqrbnp".Contains(c, StringComparison.Ordinal) && file < 8)
                {
                    // FEN lists rank 8 first, so the rank is turned over. In
                    // "8/8/8/7K/1Q6/p7/1k6/8" the queen is in part 4 at file 1, giving (7 - 4) * 8
                    // + 1 = 25, or b4. The test for file < 8 above keeps a letter from spilling
                    // into another rank or past the array.
                    squares[((7 - r) * 8) + file++] = c;
                }
                else
                {
                    return null;
                }
            }

            if (file != 8)
            {
                return null;
            }
        }

        return squares;
    }

    // Pawn 1, knight and bishop 3, rook 5, queen 9.
    private static int Material(string fen, bool white) =>
        Squares(fen).Where(c => c != '\0' && char.IsUpper(c) == white)
            .Sum(c => char.ToLowerInvariant(c) switch { 'p' => 1, 'n' or 'b' => 3, 'r' => 5, 'q' => 9, _ => 0 });

    // The men in a fixed order, White's first: "KPkp" for king and pawn against king and pawn.
    private static string Men(string fen) =>
        string.Concat(Squares(fen).Where(c => c != '\0').OrderBy(c => char.IsLower(c)).ThenBy(c => "KQRBNPkqrbnp".IndexOf(c, StringComparison.Ordinal)));
}
