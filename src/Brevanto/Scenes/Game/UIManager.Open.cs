using Brevanto.ChessEngine;
using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>
    /// The one way in for a game read from its text (pasted, dropped, opened): laid out on the board as a finished
    /// game at its last position, stepped through and analysed as any finished game is. A game from the standard
    /// start opens as a two-player game, one from a set-up position as a game from that position; neither scores.
    /// </summary>
    public void OpenForReview(GameLine line, GameResult? result = null)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        if (SameBoard(line.Fens[0], Position.StartFen))
        {
            StartTwoPlayerGame();
        }
        else
        {
            StartFromFen(line.Fens[0]);
        }

        MoveState.Clear();
        MoveStatePlus.Clear();
        foreach (var move in line.Moves)
        {
            MoveState.Add(GB.ChessMoveToInt(Square.File(move.From), Square.Rank(move.From), Square.File(move.To), Square.Rank(move.To)));
            MoveStatePlus.Add(RecordCode(move));
        }

        board.LayOutRecord();
        board.isGameOver = true;
        board.isPause = true;
        isGameOver = true;
        StopClocksForGameOver();
        LastResult = result ?? GameResult.Aborted;
        matchReviewBar?.Show();
        AnalyseFinishedGame();
    }

    // The record's special-move code: 1 castling, 2..5 a promotion to queen, bishop, knight, rook, 6 en passant.
    private static int RecordCode(Move move) => move.Kind switch
    {
        Move.Castle => 1,
        Move.EnPassant => 6,
        _ when move.IsPromotion => move.PromotionType switch
        {
            Piece.Queen => 2,
            Piece.Bishop => 3,
            Piece.Knight => 4,
            _ => 5,
        },
        _ => 0,
    };

    private static bool SameBoard(string a, string b) => a.Split(' ').Take(4).SequenceEqual(b.Split(' ').Take(4));
}
