/*
 * Turns a player's tap into a selection or the start of a move. A tap either hands a piece to
 * SelectChess, which lights the squares the rules give for it, or goes to MoveChess when the
 * tapped square accepts the selected piece. MoveChess sends a local online move and leaves the
 * board alone; otherwise it updates the grid, places the markers and sets the piece gliding.
 * OnChessFinishMove later completes that move from the state left here: SelectingChess, lastMoveX
 * and lastMoveY, the grid and isChessMoving.
 */
using Brevanto.Platform;
using Brevanto.Protocol;
using Brevanto.Rules;
using Brevanto.Services.Analytics;
using Brevanto.Services.Audio;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>
    /// A tap on a square, or a press that ended on a piece standing there: tapping a piece reselects,
    /// except that tapping an enemy piece while one of the mover's own is selected moves onto it.
    /// </summary>
    public void OnSquareClicked(int x, int y)
    {
        if (!Commands.PlayCommands.Current.MayRun(Commands.CommandName.Move))
        {
            return;
        }

        var there = At(x, y);
        var selected = SelectingChess;
        var toMove = State.groupToAction;
        // With a white piece selected on White's turn, a tap on a black piece falls through to the
        // move below, while a tap on another white piece selects that one. With nothing selected,
        // a tap on an enemy piece also goes to SelectChess, which turns it away by its side.
        if (there is not null && !(selected is not null && selected.chessGroup == toMove && there.chessGroup != toMove))
        {
            SelectChess(there);
            return;
        }

        // The pattern fails both for a missing square and for one whose cantMove is set, so either
        // ends the tap.
        if (SelectionManager.instance.At(x, y) is not { cantMove: false })
        {
            return;
        }

        MoveChess(x, y, false);
    }

    public void OnSquareClicked(SelectionSquare square)
    {
        ArgumentNullException.ThrowIfNull(square);
        OnSquareClicked(square.x, square.y);
    }

    /// <summary>Selects a piece of the side to move and lights its squares: legal ones in the side's colour, refused ones in red.</summary>
    public void SelectChess(Chess chess)
    {
        ArgumentNullException.ThrowIfNull(chess);
        var state = State;
        // A new selection during a glide would replace SelectingChess, which OnChessFinishMove
        // reads as the piece that moved.
        if (isReviewing || isPause || isGameOver || state.isChessMoving)
        {
            return;
        }

        if (chess.chessGroup != state.groupToAction)
        {
            return;
        }

        // Being on turn is not enough: unless both sides play here, only the player's own side can
        // be selected.
        if (chess.chessGroup != state.meChessGroup && !state.Rules.BothSidesHere)
        {
            return;
        }

        AudioManager.instance.Play(AudioListing.Select);
        if (selectionFlash is not null)
        {
            selectionFlash.SceneObject.SetActive(false);
            selectionFlash.Transform.LocalPosition = GetBoardPosition(chess.chessModel.x, chess.chessModel.y) with { Z = selectionFlash.Transform.LocalPosition.Z };
            selectionFlash.SceneObject.SetActive(true);
        }

        SelectingChess = chess;
        HideAllPoint();
        var squares = SelectionManager.instance;
        squares.HideAll(true);
        foreach (var trial in Algorithm.TryPoints(this, chess))
        {
            var square = squares.At((int)trial.Point.X, (int)trial.Point.Y);
            if (square is null)
            {
                continue;
            }

            if (trial.Blocked)
            {
                square.ShowCant();
            }
            else if (state.groupToAction == ChessGroup.White)
            {
                square.ShowWhite();
            }
            else
            {
                square.ShowBlack();
            }
        }
    }

    /// <summary>
    /// Starts moving the selected piece to (x, y): a castling rook moves at once, a pawn taken en passant
    /// fades, the last-move markers are placed and the piece glides. Online, a local move is only sent.
    /// </summary>
    public void MoveChess(int x, int y, bool isFromServer)
    {
        var chess = SelectingChess;
        // The cast to uint turns a negative into a huge number (-1 becomes 4294967295), so one
        // comparison checks both ends of the range.
        if (chess is null || (uint)x >= MAX_COL || (uint)y >= MAX_ROW)
        {
            return;
        }

        int fromX = chess.chessModel.x, fromY = chess.chessModel.y;
        // Nothing on the board changes for a local online move; the board moves when this is
        // called with isFromServer true, again for the piece in SelectingChess.
        if (gameMode == GameMode.Online && !isFromServer)
        {
            // The piece a pawn becomes is part of the move sent: it is chosen first.
            if (chess.IsPawn() && y is 0 or MAX_ROW - 1)
            {
                Screen.ShowPawnPromote(type => SendMove(fromX, fromY, x, y, PromotionLetter(type)), chess.chessGroup);
            }
            else
            {
                SendMove(fromX, fromY, x, y, 0);
            }

            return;
        }

        var screen = Screen;
        // Taken before the grid and the piece's coordinates change below.
        pendingNote = NoteBeforeMove(chess, fromX, fromY, x, y);
        SelectionManager.instance.HideAll(false);
        if (chess is KingChess { isFirstMove: true } && Math.Abs(x - fromX) == 2)
        {
            // A king going from column 4 to 6 brings the rook from 7 to 5; going to 2 brings it
            // from 0 to 3.
            var rookFrom = x < fromX ? 0 : 7;
            var rookTo = x < fromX ? x + 1 : x - 1;
            if (At(rookFrom, y) is { } castlingRook)
            {
                ChessMatrix[y, rookFrom] = null;
                ChessMatrix[y, rookTo] = castlingRook;
                castlingRook.chessModel.x = (byte)rookTo;
            }

            // A review replays the record; appending here as well would leave the two lists out of step.
            if (!isReviewing)
            {
                // OnChessFinishMove adds a code only while this list is shorter than MoveState, so
                // the entry made here keeps it from adding a second one for the same move.
                screen.MoveStatePlus.Add(1);
            }

            AnalyticsManager.LogEvent("game", "castle move", "castle move", 1);
        }

        // A pawn changing column onto an empty square is taking en passant. The pawn taken stands
        // on the mover's starting row: from (4, 3) to (5, 2) it is at (5, 3). It must leave the
        // grid here, since OnChessFinishMove looks for a capture only on the arrival square.
        if (chess.IsPawn() && At(x, y) is null && x != fromX && y != fromY)
        {
            At(x, fromY)?.FadeOut();
            ChessMatrix[fromY, x] = null;
            AnalyticsManager.LogEvent("game", "passant", "passant", 1);
            if (!isReviewing)
            {
                screen.MoveStatePlus.Add(6);
            }
        }

        selectionFlash?.SceneObject.SetActive(false);
        AudioManager.instance.Play(AudioListing.Move);
        // The piece's own coordinates are overwritten below, and OnChessFinishMove needs the
        // starting square for the engine and the record.
        lastMoveX = fromX;
        lastMoveY = fromY;
        HideAllPoint();
        PlaceMarkers(chess.chessGroup, fromX, fromY, x, y);
        // Only the starting square is emptied. A piece on the arrival square stays in the grid
        // until OnChessFinishMove finds it there, hides it and puts the mover in its place.
        ChessMatrix[fromY, fromX] = null;
        chess.chessModel.x = (byte)x;
        chess.chessModel.y = (byte)y;
        chess.isMovingSelf = true;
        // Blocks selection until OnChessFinishMove clears it, which includes the time a promotion
        // dialog is open; the review also waits on it between moves.
        State.isChessMoving = true;
    }

    public void HideAllPoint()
    {
        foreach (var point in currentPointRed.Concat(currentPointBlue))
        {
            point.SceneObject.SetActive(false);
        }

        foreach (var marker in currentCantRed.Concat(currentCantBlue))
        {
            marker.SetActive(false);
        }
    }

    /// <summary>
    /// Black's moves use the blue pair and White's the red, small on the start and big on the
    /// arrival square. Hiding the other pair leaves just the latest move marked.
    /// </summary>
    private void PlaceMarkers(ChessGroup side, int fromX, int fromY, int toX, int toY)
    {
        var (small, big, otherSmall, otherBig) = side == ChessGroup.Black
            ? (selectBlueSmall, selectBlueBig, selectRedSmall, selectRedBig)
            : (selectRedSmall, selectRedBig, selectBlueSmall, selectBlueBig);
        Show(small, fromX, fromY);
        Show(big, toX, toY);
        otherSmall?.SceneObject.SetActive(false);
        otherBig?.SceneObject.SetActive(false);

        void Show(SpriteRenderer? marker, int x, int y)
        {
            if (marker is null)
            {
                return;
            }

            marker.SortingOrder = LAYER_SELECT_SIGNAL;
            // Takes the square's position but keeps the marker's own depth.
            marker.Transform.LocalPosition = GetBoardPosition(x, y) with { Z = marker.Transform.LocalPosition.Z };
            marker.SceneObject.SetActive(true);
        }
    }

    private static byte PromotionLetter(ChessType type) => type switch
    {
        ChessType.Rook1 or ChessType.Rook2 => (byte)'r',
        ChessType.Bishop1 or ChessType.Bishop2 => (byte)'b',
        ChessType.Knight1 or ChessType.Knight2 => (byte)'n',
        _ => (byte)'q',
    };

    private static void SendMove(int fromX, int fromY, int toX, int toY, byte promotion)
    {
        var message = new MovePieceMessage { fromX = (byte)fromX, fromY = (byte)fromY, toX = (byte)toX, toY = (byte)toY, promotion = promotion };
        // With no sender the move is only logged, and the board still shows the position before
        // it.
        if (World.Current.FindSlot<IMoveSender>() is { } sender)
        {
            sender.SendMove(message);
        }
        else
        {
            Log.Info("No connection to send the move to");
        }
    }
}
