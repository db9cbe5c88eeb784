/*
 * Sorts a typed line by trying readings in a fixed order: blank, question, UCI, then SAN. Text
 * with a UCI shape is settled there and never reaches the SAN reader. The position decides which
 * moves are legal; the patterns only recognise shapes, and after a failed SAN reading the matched
 * groups help choose the refusal. No state is kept between calls.
 */
using System.Text.RegularExpressions;
using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Scenes.Blind;

/// <summary>
/// Reads a line typed at the board against the position: a move in SAN ("Nf3", "exd6", "O-O", "e8=Q") or UCI
/// ("g1f3", "e7e8q"), or a question ("l", "c", "p w", "s e4", "a e4", "?"). A piece letter may be typed in
/// lower case, except b, which is the b-file's pawn. Each refusal says what was wrong in words.
/// </summary>
public static partial class MoveLine
{
    public static LineReading Read(Position position, string typed)
    {
        ArgumentNullException.ThrowIfNull(position);
        var text = Spaces().Replace((typed ?? string.Empty).Trim(), " ");
        if (text.Length == 0)
        {
            return LineReading.Empty;
        }

        if (Question(text) is { } question)
        {
            return question;
        }

        if (UciPattern().IsMatch(text))
        {
            return ReadUci(position, text);
        }

        // "nf3" becomes "Nf3" before parsing, while "bxc3" stays a pawn capture.
        var san = text.Length > 1 && text[0] is 'k' or 'q' or 'r' or 'n' ? char.ToUpperInvariant(text[0]) + text[1..] : text;
        if (PositionSan.TryParse(position, san, out var move))
        {
            return LineReading.Of(move);
        }

        // Zeros become letter O for this shape test only, so "0-0" counts as castling; refusals
        // quote the text as typed.
        return SanShape().Match(san.Replace('0', 'O')) is { Success: true } shape ? WhyNot(position, text, shape) : LineReading.Refused(Announcements.Unreadable(text));
    }

    /// <summary>
    /// Null means the text is no question and reading goes on as a move. A question with a bad
    /// square is refused here instead.
    /// </summary>
    private static LineReading? Question(string text)
    {
        var words = text.ToLowerInvariant().Split(' ');
        switch (words)
        {
            case ["?"] or ["help"]:
                return LineReading.Asking(LineQuery.Help);
            case ["l"] or ["last"]:
                return LineReading.Asking(LineQuery.LastMove);
            case ["c"] or ["clock"] or ["clocks"]:
                return LineReading.Asking(LineQuery.Clocks);
            case ["p", "w" or "white"] or ["pw"]:
                return LineReading.Asking(LineQuery.WhitePieces);
            case ["p", "b" or "black"] or ["pb"]:
                return LineReading.Asking(LineQuery.BlackPieces);
            case ["s" or "a", var square]:
                // The length is checked first, so "s e44" gives -1 and is refused without being
                // parsed.
                var sq = square.Length == 2 ? Square.Parse(square) : -1;
                return sq < 0
                    ? LineReading.Refused(Announcements.NoSquare(square))
                    : LineReading.Asking(words[0] == "s" ? LineQuery.Square : LineQuery.Attackers, sq);
            default:
                return null;
        }
    }

    private static LineReading ReadUci(Position position, string text)
    {
        var lower = text.ToLowerInvariant();
        if (position.TryParseMove(lower, out var move))
        {
            return LineReading.Of(move);
        }

        // The slices rely on UciPattern having matched: four or five characters, starting with two
        // real squares.
        int from = Square.Parse(lower.AsSpan(0, 2)), to = Square.Parse(lower.AsSpan(2, 2));
        var promotes = lower.Length == 4 && position.LegalMoves().Any(m => m.From == from && m.To == to && m.IsPromotion);
        return LineReading.Refused(promotes ? Announcements.PromotionNeeded(text) : Announcements.Illegal(text));
    }

    // SAN that names no legal move: several fit, a promotion lacks its piece, or none fits.
    private static LineReading WhyNot(Position position, string text, System.Text.RegularExpressions.Match shape)
    {
        // A letter's index here is its piece type, N = 2 up to K = 6, so the two leading spaces
        // must stay.
        const string Letters = "  NBRQK";
        // Only the castling branch of SanShape leaves "to" unset.
        if (!shape.Groups["to"].Success)
        {
            return LineReading.Refused(Announcements.Illegal(text));
        }

        var type = shape.Groups["piece"].Success ? Letters.IndexOf(shape.Groups["piece"].Value[0], StringComparison.Ordinal) : Piece.Pawn;
        var to = Square.Parse(shape.Groups["to"].Value);
        // -1 means not given: "Nbd2" has file 1 and rank -1, so any rank fits.
        var file = shape.Groups["file"].Success ? shape.Groups["file"].Value[0] - 'a' : -1;
        var rank = shape.Groups["rank"].Success ? shape.Groups["rank"].Value[0] - '1' : -1;
        var fitting = position.LegalMoves()
            .Where(m => m.To == to && m.Kind != ChessEngine.Move.Castle && Piece.TypeOf(position.PieceAt(m.From)) == type
                && (file < 0 || Square.File(m.From) == file) && (rank < 0 || Square.Rank(m.From) == rank))
            .ToList();
        if (!shape.Groups["promo"].Success && fitting.Count > 0 && fitting.All(m => m.IsPromotion))
        {
            return LineReading.Refused(Announcements.PromotionNeeded(text));
        }

        // Origins are counted, not moves, since one pawn reaching e8 yields several promotions.
        // Two knights able to reach d2 make "Nd2" ambiguous.
        var origins = fitting.Select(m => m.From).Distinct().Count();
        return LineReading.Refused(origins > 1 ? Announcements.Ambiguous(text) : Announcements.Illegal(text));
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"^[a-hA-H][1-8][a-hA-H][1-8][qrbnQRBN]?$")]
    private static partial Regex UciPattern();

    /// <summary>
    /// In "Nf3" the optional file and rank first take "f3", then backtrack so that it becomes the
    /// target.
    /// </summary>
    [GeneratedRegex(@"^(?:O-O(?:-O)?|(?<piece>[KQRBN])?(?<file>[a-h])?(?<rank>[1-8])?x?(?<to>[a-h][1-8])(?:=?(?<promo>[QRBNqrbn]))?)[+#!?]*$")]
    private static partial Regex SanShape();
}
