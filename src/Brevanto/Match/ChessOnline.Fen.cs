using Brevanto.Rules;

namespace Brevanto.Match;

public sealed partial class ChessOnline
{
    /// <summary>
    /// Places the board part of a FEN text on the scene's pieces, letter by letter; a surplus queen,
    /// rook, bishop or knight is made from a pawn of its side still hidden. In a puzzle the kings
    /// lose castling, pawns off their start rank lose the double step, and the text gives the turn.
    /// The grid is rebuilt by the controller afterwards.
    /// </summary>
    public void SetFenPosition(string fen)
    {
        LastFEN = fen;
        foreach (var model in chessBlue)
        {
            model.monoObject?.SceneObject.SetActive(false);
        }

        foreach (var model in chessRed)
        {
            model.monoObject?.SceneObject.SetActive(false);
        }

        var puzzle = Rules.Start == Modes.StartPosition.Puzzle;
        int rank = 7, file = 0, i = 0;
        for (; i < fen.Length; i++)
        {
            var c = fen[i];
            if (c == ' ')
            {
                i++;
                break;
            }

            if (c == '/')
            {
                rank--;
                file = 0;
            }
            else if (c is >= '1' and <= '8')
            {
                file += c - '0';
            }
            else if (IsPieceLetter(c))
            {
                // Anything past the eighth rank or the eighth file is refused, so no record
                // ever gets a square off the board; the rest of the text is still placed.
                if (rank is >= 0 and <= 7 && file is >= 0 and <= 7)
                {
                    Place(c, file, rank, puzzle);
                }

                file++;
            }
        }

        if (!puzzle && fen.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [_, _, var rights, ..])
        {
            KeepCastlingRights(rights);
        }

        if (puzzle && i < fen.Length)
        {
            switch (fen[i])
            {
                case 'w':
                    isMeMoveFirst = true;
                    groupToAction = ChessGroup.White;
                    break;
                case 'b':
                    isMeMoveFirst = false;
                    groupToAction = ChessGroup.Black;
                    break;
            }
        }
    }

    // A placed position castles only as its text allows: a king without a right, or a rook off a corner
    // that keeps one, counts as moved.
    private void KeepCastlingRights(string rights)
    {
        foreach (var model in chessRed.Concat(chessBlue))
        {
            var white = model.monoObject?.chessGroup == ChessGroup.White;
            switch (model.monoObject)
            {
                case KingChess { SceneObject.ActiveSelf: true } king:
                    king.isFirstMove = rights.Any(c => "KQkq".Contains(c, StringComparison.Ordinal) && char.IsUpper(c) == white);
                    break;
                case RookChess { SceneObject.ActiveSelf: true } rook:
                    var corner = (rook.chessModel.x, rook.chessModel.y) switch
                    {
                        (0, 0) => 'Q',
                        (7, 0) => 'K',
                        (0, 7) => 'q',
                        (7, 7) => 'k',
                        _ => ' ',
                    };
                    rook.IsFirstMove = corner != ' ' && char.IsUpper(corner) == white && rights.Contains(corner, StringComparison.Ordinal);
                    break;
            }
        }
    }

    private void Place(char c, int file, int rank, bool puzzle)
    {
        if (GetChess(c) is not { } piece)
        {
            return;
        }

        piece.chessModel.x = (byte)file;
        piece.chessModel.y = (byte)rank;
        piece.SceneObject.SetActive(true);
        piece.ResetRuleState();
        if (!puzzle)
        {
            return;
        }

        switch (piece)
        {
            case KingChess king:
                king.isFirstMove = false;
                break;
            case PawnChess pawn when (c == 'P' && rank != 1) || (c == 'p' && rank != 6):
                pawn.moveNumber = 2;
                break;
        }
    }

    /// <summary>The hidden piece to stand for a FEN letter, made from a hidden pawn for a surplus piece, or none.</summary>
    private Chess? GetChess(char c)
    {
        List<ChessModel>? list = c switch
        {
            'B' or 'K' or 'N' or 'P' or 'Q' or 'R' => chessRed,
            'b' or 'k' or 'n' or 'p' or 'q' or 'r' => chessBlue,
            _ => null,
        };
        if (list is null)
        {
            return null;
        }

        foreach (var model in list)
        {
            if (model.monoObject is { } piece && !piece.SceneObject.ActiveSelf && piece.Sign == c)
            {
                return piece;
            }
        }

        if (!PromotedSign.Contains(c))
        {
            return null;
        }

        foreach (var model in list)
        {
            if (model.monoObject is PawnChess pawn && !pawn.SceneObject.ActiveSelf)
            {
                // The pawn stays hidden and is not used up; the new piece belongs to the controller.
                var made = pawn.PromoteTo(c);
                if (made is not null)
                {
                    BoardManager.instance?.promotedChess.Add(made);
                }

                return made;
            }
        }

        return null;
    }

    private static bool IsPieceLetter(char c) => c is 'K' or 'Q' or 'R' or 'B' or 'N' or 'P' or 'k' or 'q' or 'r' or 'b' or 'n' or 'p';
}
