using System.Numerics;
using Brevanto.Engine;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.Services.Audio;
using Brevanto.UI;

namespace Brevanto.Match;

public sealed partial class BoardManager
{
    /// <summary>The selection highlight's colour for a White player and for a Black player.</summary>
    public static readonly Color WhiteFlashColor = Color.FromBytes(255, 109, 109, 200);
    public static readonly Color BlackFlashColor = Color.FromBytes(165, 232, 238, 200);

    /// <summary>How many games this board has laid out, so that a record emptied by a new game is told from one emptied by undo.</summary>
    public int GamesLaidOut { get; private set; }

    /// <summary>
    /// Prepares the board for a new game in the mode, side to move and strength the caller set in the
    /// match state: the player's side and the board's turn, every piece to its start (or the puzzle
    /// position), the engine restarted.
    /// </summary>
    public void InitGame()
    {
        GamesLaidOut++;
        // A computer turn of the last game may still be thinking; its move must not land in this one.
        CancelComputerTurn();
        isPause = false;
        isReviewing = false;
        isGameOver = false;
        HideMarkers();
        SelectionManager.instance.HideAll(false);
        UpdateBoardSkin();

        // The last game's promoted pieces would otherwise come back with the next placed position.
        DestroyPromoted(keepOnBoard: false);
        SelectingChess = null;
        lastChessMove = null;
        moveNotes.Clear();

        var state = State;
        var mode = state.Rules;
        if (mode.Side != PlayerSide.Seat)
        {
            // Only the saved mode's resumed game keeps a side of its own; every other start takes "Play as",
            // and a mode that always plays White faces the board from White's side, whatever came before.
            var saved = GameData.GetData().savedGame;
            var white = mode.Side == PlayerSide.White
                || (mode.Saves && saved.lastSaveGame.Length > 0 ? saved.isMeMoveFirst : GameData.GetData().piece != 1);
            Transform.LocalRotation = white ? Quaternion.Identity : Rotation.AboutZ(180f);
            state.meChessGroup = white ? ChessGroup.White : ChessGroup.Black;
            state.isMeMoveFirst = white;
        }

        state.groupToAction = ChessGroup.White;
        if (mode.Opponent == OpponentKind.PuzzleDefender)
        {
            // A puzzle is played at full strength in endgame mode from its first search on,
            // whatever level the last game left behind.
            state.AILevel = 20;
        }

        isPause = true;
        Reset();

        switch (mode.Start)
        {
            case StartPosition.Standard when mode.ComputerPlays:
                AIEngine.SetFen(AIEngine.StartFen);
                break;
            case StartPosition.Puzzle when state.EndgameFen.Length > 0:
                state.meChessGroup = ChessGroup.White;
                AIEngine.SetFen(state.EndgameFen);
                AIEngine.SetEndgameAI();
                state.SetFenPosition(state.EndgameFen);
                UpdateBoardAfterSetFen();
                StartGame(false);
                break;
        }
    }

    /// <summary>Puts every regular piece back on its start square and restarts the engine.</summary>
    public void Reset()
    {
        ChessMatrix = new Chess?[MAX_ROW, MAX_COL];
        var state = State;
        StopGlides();
        state.Reset();
        var mode = state.Rules;
        var twoPlayerFacing = mode.BothSidesHere && !IsDesktopPlayer;
        var upright = state.isMeMoveFirst || mode.Side == PlayerSide.White;
        foreach (var model in state.chessRed)
        {
            PlaceOnGrid(model);
            if (!twoPlayerFacing && model.monoObject is { } piece)
            {
                piece.Transform.LocalRotation = Rotation.AboutZ(upright ? 0f : 180f);
            }
        }

        foreach (var model in state.chessBlue)
        {
            PlaceOnGrid(model);
            if (model.monoObject is { } piece)
            {
                piece.Transform.LocalRotation = Rotation.AboutZ(twoPlayerFacing || !upright ? 180f : 0f);
            }
        }

        ColourSelectionFlash();
        ResetDraws();
        AIEngine.InitGame();
        AIEngine.SetDifficultyLevel(state.AILevel);
    }

    /// <summary>Rebuilds the grid after the match state was placed from a FEN; a king the position attacks is flagged.</summary>
    public void UpdateBoardAfterSetFen()
    {
        ChessMatrix = new Chess?[MAX_ROW, MAX_COL];
        var state = State;
        foreach (var model in state.chessRed.Concat(state.chessBlue))
        {
            if (model.monoObject is { SceneObject.ActiveSelf: true })
            {
                PlaceOnGrid(model);
            }
        }

        foreach (var piece in promotedChess)
        {
            if (!piece.IsDestroyed)
            {
                ChessMatrix[piece.chessModel.y, piece.chessModel.x] = piece;
            }
        }

        // A position laid out in check must say so, or the king could castle out of it.
        FlagChecks();
        ColourSelectionFlash();
        ResetDraws();
    }

    /// <summary>Lets play begin; <paramref name="fromSave"/> resumes the saved moves of the record.</summary>
    public void StartGame(bool fromSave)
    {
        // Pieces that a placed position made beyond a side's sixteen stand on the board and stay.
        DestroyPromoted(keepOnBoard: true);
        isPause = false;
        var state = State;
        if (fromSave && state.Rules.Saves)
        {
            // The replay decides whose turn it is (a record cut short at a bad entry may leave the computer to move).
            RestoreState();
        }

        CountClockOfSideToMove();
        if (state.groupToAction != state.meChessGroup && state.Rules.ComputerPlays)
        {
            AIGo();
        }
    }

    /// <summary>A question or the options closed: play goes on, unless the game is over, which stays over until a new one starts.</summary>
    public void ReleasePause() => isPause = isGameOver;

    /// <summary>The clock of the side to move counts, as the mode's clocks run.</summary>
    public void CountClockOfSideToMove()
    {
        var state = State;
        if (state.groupToAction == state.meChessGroup)
        {
            Screen.CountMeTime();
        }
        else
        {
            Screen.CountOppTime();
        }
    }

    /// <summary>No piece is on its way any more: a glide cut short by a new position never completes a move.</summary>
    private void StopGlides()
    {
        var state = State;
        state.isChessMoving = false;
        SelectingChess = null;
        foreach (var model in state.chessRed.Concat(state.chessBlue))
        {
            if (model.monoObject is { } piece)
            {
                piece.isMovingSelf = false;
            }
        }

        foreach (var piece in promotedChess)
        {
            piece.isMovingSelf = false;
        }
    }

    public void StartGameOnline()
    {
        isPause = false;
        isGameOver = false;
        AudioManager.instance.Play(AudioListing.Battle_Start);
        MsgText.instance.Show("Fight!", 1f);
    }

    /// <summary>Gives the board the pictures of the board-skin setting (the first look for a value out of range).</summary>
    public void UpdateBoardSkin()
    {
        if (BoardSprite.Length == 0)
        {
            return;
        }

        var index = GameData.GetData().boardSkin;
        var skin = BoardSprite[index >= 0 && index < BoardSprite.Length ? index : 0];
        if (lightSquaresRenderer is not null)
        {
            lightSquaresRenderer.Texture = skin.LightSquares;
            lightSquaresRenderer.Reflectivity = skin.Reflectivity;
        }

        if (darkSquaresRenderer is not null)
        {
            darkSquaresRenderer.Texture = skin.DarkSquares;
            darkSquaresRenderer.Reflectivity = skin.Reflectivity;
        }

        if (frameRenderer is not null)
        {
            frameRenderer.Texture = skin.Frame;
            frameRenderer.Reflectivity = skin.Reflectivity;
        }
    }

    /// <summary>The macOS rule of the phone game: the desktop turns pieces by the move-first rule in two-player games too.</summary>
    private static bool IsDesktopPlayer => !Application.IsMobile;

    private void PlaceOnGrid(ChessModel model)
    {
        if (model.monoObject is not { } piece)
        {
            return;
        }

        ChessMatrix[model.y, model.x] = piece;
        piece.SceneObject.SetActive(true);
        if (piece is KingChess king)
        {
            king.isChecked = false;
        }
    }

    private void FlagChecks()
    {
        if (redGeneral is not null)
        {
            redGeneral.isChecked = redGeneral.SceneObject.ActiveSelf && Algorithm.IsChecking(this, ChessGroup.Black);
        }

        if (blueGeneral is not null)
        {
            blueGeneral.isChecked = blueGeneral.SceneObject.ActiveSelf && Algorithm.IsChecking(this, ChessGroup.White);
        }
    }

    private void ColourSelectionFlash()
    {
        if (selectionFlash is not null)
        {
            selectionFlash.Color = State.meChessGroup == ChessGroup.Black ? BlackFlashColor : WhiteFlashColor;
        }
    }

    /// <summary>Destroys the promoted pieces (with <paramref name="keepOnBoard"/>, only those the grid no longer holds).</summary>
    private void DestroyPromoted(bool keepOnBoard)
    {
        var kept = new List<Chess>();
        foreach (var piece in promotedChess)
        {
            if (piece.IsDestroyed)
            {
                continue;
            }

            if (keepOnBoard && piece.SceneObject.ActiveSelf && ReferenceEquals(At(piece.chessModel.x, piece.chessModel.y), piece))
            {
                kept.Add(piece);
                continue;
            }

            piece.SceneObject.SetActive(false);
            SceneObject.Destroy(piece.SceneObject);
        }

        promotedChess = kept;
    }

    private void HideMarkers()
    {
        foreach (var marker in new[] { selectRedBig, selectRedSmall, selectBlueBig, selectBlueSmall })
        {
            marker?.SceneObject.SetActive(false);
        }
    }
}
