using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>Where a position is set up to play on from.</summary>
    public PositionEditorDialog? positionEditor;

    // What the editor opens on while its command runs, and where its Cancel leads: none stays on this screen.
    private (string Fen, Action? Cancelled)? editorOffer;

    private void BindEditor()
    {
        PlayCommands.Current.Bind(CommandName.EditPosition, OpenEditor, () => positionEditor is not null);
    }

    /// <summary>The editor on <paramref name="fen"/> (the game's position when none); <paramref name="cancelled"/> runs when it closes without a game.</summary>
    public bool EditPosition(string? fen = null, Action? cancelled = null)
    {
        editorOffer = (fen ?? BoardManager.instance?.Line()?.Fens[^1] ?? PositionEditorDialog.StartFen, cancelled);
        try
        {
            return PlayCommands.Current.Run(CommandName.EditPosition);
        }
        finally
        {
            editorOffer = null;
        }
    }

    /// <summary>A new game for two people at this device from <paramref name="fen"/>, White at the near edge, the clocks of the last choice; a restart comes back to it.</summary>
    public void StartFriendFromFen(string fen)
    {
        if (!FenCheck.TryRead(fen, out _, out _) || BoardManager.instance is not { } board)
        {
            return;
        }

        var state = ChessOnline.instance;
        state.chessMode = ChessMode.FriendFromPosition;
        state.groupToAction = ChessGroup.White;
        state.LastFEN = fen;
        board.InitGame();
        InitGame();
    }

    /// <summary>Lays <paramref name="fen"/> out on the board and gives it to the engine; the side to move is the text's.</summary>
    private static void PlacePosition(BoardManager board, string fen)
    {
        if (!FenCheck.TryRead(fen, out var position, out _))
        {
            return;
        }

        var state = ChessOnline.instance;
        state.SetFenPosition(fen);
        state.groupToAction = position.SideToMove == ChessEngine.Piece.White ? ChessGroup.White : ChessGroup.Black;
        board.UpdateBoardAfterSetFen();
        AIEngine.SetFen(fen);
    }

    private void OpenEditor()
    {
        var (fen, cancelled) = editorOffer ?? (BoardManager.instance?.Line()?.Fens[^1] ?? PositionEditorDialog.StartFen, null);
        if (BoardManager.instance is { } board)
        {
            // Nothing plays or counts behind the editor; a game it does not replace goes on after it.
            board.isPause = true;
        }

        positionEditor?.Show(
            fen,
            StartFromFen,
            StartFriendFromFen,
            () =>
            {
                BoardManager.instance?.ReleasePause();
                cancelled?.Invoke();
            });
    }
}
