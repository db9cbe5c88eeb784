using Brevanto.Platform;
using Brevanto.Rules;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>
    /// Lays out the game the server holds, from the start position, without animation: the moves in
    /// UCI form ("e2e4", "e7e8n"). The record (the squares, their special-move codes, the notes) is the
    /// moves replayed, and the side to move follows from them. A move that does not fit ends the replay
    /// there (logged); the number replayed is returned.
    /// </summary>
    public int LayOutMoves(IReadOnlyList<string> uciMoves)
    {
        ArgumentNullException.ThrowIfNull(uciMoves);
        var state = State;
        var screen = Screen;
        ClearSelection();
        StopGlides();
        RebuildFromStart();
        screen.MoveState.Clear();
        screen.MoveStatePlus.Clear();
        moveNotes.Clear();
        state.groupToAction = ChessGroup.White;
        var replayed = 0;
        foreach (var uci in uciMoves)
        {
            if (!TryReadUci(uci, out var x1, out var y1, out var x2, out var y2, out var promotion) || At(x1, y1) is not { } piece)
            {
                Log.Info($"The server's game stops at half-move {replayed + 1}: {uci} does not fit this board");
                break;
            }

            var code = piece is KingChess && Math.Abs(x2 - x1) == 2 ? 1
                : piece.IsPawn() && x1 != x2 && At(x2, y2) is null ? 6
                : piece.IsPawn() && y2 is 0 or 7 ? CodeForLetter(promotion) ?? 2
                : 0;
            var packed = GB.ChessMoveToInt(x1, y1, x2, y2);
            screen.MoveState.Add(packed);
            screen.MoveStatePlus.Add(code);
            var (applied, problem) = ReplayHalfMove(packed, code, state.groupToAction);
            if (!applied)
            {
                TrimLast(screen.MoveState, 1);
                TrimLast(screen.MoveStatePlus, 1);
                Log.Info($"The server's game stops at half-move {replayed + 1}: {problem}");
                break;
            }

            replayed++;
            state.groupToAction = Algorithm.Opponent(state.groupToAction);
            if (problem is not null)
            {
                Log.Info($"The server's game stops at half-move {replayed}: {problem}");
                break;
            }
        }

        FlagChecks();
        MarkLastRecordedMove();
        return replayed;
    }

    private static bool TryReadUci(string uci, out int x1, out int y1, out int x2, out int y2, out char promotion)
    {
        x1 = y1 = x2 = y2 = 0;
        promotion = 'q';
        if (uci is not { Length: 4 or 5 } || !Square(uci[0], uci[1], out x1, out y1) || !Square(uci[2], uci[3], out x2, out y2))
        {
            return false;
        }

        if (uci.Length == 5)
        {
            promotion = char.ToLowerInvariant(uci[4]);
        }

        return true;

        static bool Square(char file, char rank, out int x, out int y)
        {
            x = file - 'a';
            y = rank - '1';
            return (uint)x < MAX_COL && (uint)y < MAX_ROW;
        }
    }
}
