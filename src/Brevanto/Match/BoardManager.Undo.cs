using Brevanto.Engine;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Services.Analytics;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>Takes back the player's last move and the reply, by trimming the record and replaying it from the start.</summary>
    public void Undo()
    {
        // A move on its way would land after the replay and be recorded from its start square; a
        // finished or reviewed game, and a mode whose record is kept elsewhere, take nothing back.
        if (isPause || isGameOver || isReviewing || State.isChessMoving || !State.Rules.Undoes)
        {
            return;
        }

        var state = State;
        var screen = Screen;
        SelectionManager.instance.HideAll(false);
        AnalyticsManager.LogEvent("game", "undo level " + state.AILevel.ToString(System.Globalization.CultureInfo.InvariantCulture), "undo", 1);
        if (state.groupToAction != state.meChessGroup)
        {
            return;
        }

        var moves = screen.MoveState;
        if (!HasMovesToTakeBack)
        {
            return;
        }

        ClearSelection();
        var toMove = state.groupToAction;
        var meFirst = state.isMeMoveFirst;
        TrimLast(moves, 2);
        TrimLast(screen.MoveStatePlus, 2);
        TrimLast(moveNotes, 2);
        RebuildFromStart();
        var replayed = ReplayRecord(changeSides: false);
        state.groupToAction = toMove;
        state.isMeMoveFirst = meFirst;
        FlagChecks();
        _ = replayed;
        screen.SaveGame();
    }

    /// <summary>
    /// It is the player's turn and the record holds the player's last move and the reply to take back
    /// (as Black, never the computer's first move).
    /// </summary>
    public bool HasMovesToTakeBack
    {
        get
        {
            var state = State;
            var count = Screen.MoveState.Count;
            return state.groupToAction == state.meChessGroup && count > (state.isMeMoveFirst ? 1 : 2);
        }
    }

    /// <summary>Replays the saved moves at resume; the record already holds them. The last one is marked as when it was played.</summary>
    public void RestoreState()
    {
        ReplayRecord(changeSides: true);
        FlagChecks();
        MarkLastRecordedMove();
    }

    /// <summary>A record filled from elsewhere (a game read from its text) laid out from the game's start without animation.</summary>
    public void LayOutRecord()
    {
        ClearSelection();
        DestroyPromoted(keepOnBoard: false);
        RebuildFromStart();
        State.groupToAction = StartSide();
        ReplayRecord(changeSides: true);
        FlagChecks();
        MarkLastRecordedMove();
    }

    private void MarkLastRecordedMove()
    {
        if (Screen.MoveState is not [.., var last])
        {
            return;
        }

        GB.IntToChessPoint(last, out var x1, out var y1, out var x2, out var y2);
        if (At(x2, y2) is { } mover)
        {
            PlaceMarkers(mover.chessGroup, x1, y1, x2, y2);
        }
    }

    /// <summary>The board and the engine back at the game's start, for a replay of the record.</summary>
    private void RebuildFromStart()
    {
        AIEngine.FreeEngine();
        LayOutStart();
        AIEngine.NewGame();
        GiveEngineStartPosition();
    }

    /// <summary>
    /// The position the game started from on the board: the start position, or the handicap or puzzle
    /// position, with the last game's promoted pieces gone before a placed position adds its own.
    /// </summary>
    private void LayOutStart()
    {
        var state = State;
        Reset();
        DestroyPromoted(keepOnBoard: false);
        var fen = PlacedStart();
        if (fen.Length > 0)
        {
            state.SetFenPosition(fen);
            UpdateBoardAfterSetFen();
        }

        lastChessMove = null;
        ResetDraws();
    }

    /// <summary>
    /// Gives the engine the position this game started from, so the moves replayed or played next are
    /// judged on the board the player sees, whatever position the engine was given before.
    /// </summary>
    private void GiveEngineStartPosition()
    {
        var placed = PlacedStart();
        AIEngine.SetFen(placed.Length > 0 ? placed : AIEngine.StartFen);
        if (State.Rules.Start == StartPosition.Puzzle)
        {
            AIEngine.SetEndgameAI();
        }
    }

    /// <summary>The FEN text of the position this game started from when it was placed, or empty for the standard start.</summary>
    private static string PlacedStart()
    {
        var state = State;
        return state.Rules.Start switch
        {
            StartPosition.Handicap or StartPosition.Pasted or StartPosition.Opened => state.LastFEN,
            StartPosition.Puzzle => state.EndgameFen,
            _ => string.Empty,
        };
    }

    /// <summary>
    /// Replays the whole record without animation into the board and the engine, stopping at the first
    /// entry that does not fit (no code beside it, an empty from-square, a move the rules or the engine
    /// refuse); what follows it is dropped from the record, so the game goes on from a sound position.
    /// Returns the number of half-moves replayed.
    /// </summary>
    private int ReplayRecord(bool changeSides)
    {
        var screen = Screen;
        var moves = screen.MoveState;
        var codes = screen.MoveStatePlus;
        var state = State;
        moveNotes.Clear();
        for (var i = 0; i < moves.Count; i++)
        {
            if (changeSides)
            {
                state.groupToAction = state.groupToAction == ChessGroup.White ? ChessGroup.Black : ChessGroup.White;
            }

            var (applied, problem) = i < codes.Count
                ? ReplayHalfMove(moves[i], codes[i], changeSides ? Algorithm.Opponent(state.groupToAction) : null)
                : (false, "it has no special-move code");
            if (problem is not null)
            {
                Log.Info($"The recorded game stops at half-move {i + 1} of {moves.Count}: {problem}; it goes on from there");
                if (changeSides && !applied)
                {
                    state.groupToAction = Algorithm.Opponent(state.groupToAction);
                }

                var kept = applied ? i + 1 : i;
                TrimLast(moves, moves.Count - kept);
                TrimLast(codes, codes.Count - Math.Min(kept, codes.Count));
                return kept;
            }
        }

        if (codes.Count > moves.Count)
        {
            TrimLast(codes, codes.Count - moves.Count);
        }

        return moves.Count;
    }

    /// <summary>
    /// Applies one recorded half-move to the grid and the engine, silently. Refused before it is applied
    /// when it does not fit the position; an engine that refuses it leaves it applied but ends the replay.
    /// </summary>
    private (bool Applied, string? Problem) ReplayHalfMove(int packed, int code, ChessGroup? mover)
    {
        GB.IntToChessPoint(packed, out var x1, out var y1, out var x2, out var y2);
        var piece = At(x1, y1);
        if (piece is null)
        {
            return (false, $"no piece on {AIEngine.SquareName(x1, y1)}");
        }

        if ((uint)x2 >= MAX_COL || (uint)y2 >= MAX_ROW)
        {
            return (false, "its square is off the board");
        }

        if ((mover is { } side && piece.chessGroup != side)
            || !Algorithm.GetLegalPoints(this, piece).Any(p => (int)p.X == x2 && (int)p.Y == y2))
        {
            return (false, $"{AIEngine.SquareName(x1, y1)}{AIEngine.SquareName(x2, y2)} is not a legal move there");
        }

        var note = NoteBeforeMove(piece, x1, y1, x2, y2);
        var captured = At(x2, y2);
        piece.chessModel.x = (byte)x2;
        piece.chessModel.y = (byte)y2;
        ChessMatrix[y1, x1] = null;
        captured?.SceneObject.SetActive(false);
        ChessMatrix[y2, x2] = piece;
        piece.OnChessAfterMoved();
        var letter = '0';
        switch (code)
        {
            case 1:
                var rookFrom = x1 >= x2 ? 0 : 7;
                var rookTo = x1 >= x2 ? x1 - 1 : x1 + 1;
                if (At(rookFrom, y1) is { } rook)
                {
                    ChessMatrix[y1, rookFrom] = null;
                    ChessMatrix[y1, rookTo] = rook;
                    rook.chessModel.x = (byte)rookTo;
                    rook.OnChessAfterMoved();
                }

                break;
            case >= 2 and <= 5 when piece is PawnChess pawn:
                letter = code switch { 2 => 'q', 3 => 'b', 4 => 'n', _ => 'r' };
                if (Promote(pawn, TypeForCode(code), silently: true) is { } made)
                {
                    ChessMatrix[y2, x2] = made;
                }

                break;
            case 6:
                At(x2, y1)?.SceneObject.SetActive(false);
                ChessMatrix[y1, x2] = null;
                break;
        }

        lastChessMove = ChessMatrix[y2, x2];
        var refused = AIEngine.HumanMove(new(x1, y1), new(x2, y2), false, letter) == -1;
        var check = Algorithm.IsChecking(this, piece.chessGroup);
        var mate = check && Algorithm.IsCheckMatch(this, Algorithm.Opponent(piece.chessGroup));
        moveNotes.Add(Finish(note, letter, check, mate));
        RecordDraw(Algorithm.Opponent(piece.chessGroup), pendingResetsCount || captured is not null);
        return (true, refused ? "the engine refused it" : null);
    }

    private void ClearSelection()
    {
        HideAllPoint();
        selectionFlash?.SceneObject.SetActive(false);
        SelectingChess = null;
        HideMarkers();
    }

    private static void TrimLast<T>(List<T> list, int count)
    {
        var n = Math.Min(count, list.Count);
        list.RemoveRange(list.Count - n, n);
    }
}
