using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Play.Openings;
using Brevanto.Rules;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>What the clipboard commands do: the position as FEN, the game as PGN, a pasted FEN as a new game.</summary>
    private void BindClipboard()
    {
        var commands = PlayCommands.Current;
        commands.Bind(CommandName.CopyFen, CopyFen, () => BoardManager.instance?.Line() is not null);
        commands.Bind(CommandName.CopyPgn, CopyPgn, () => BoardManager.instance?.Line() is not null);
        commands.Bind(CommandName.Paste, Paste, () => reading is null);
    }

    /// <summary>The game's time control, each move's clock and the opening reached, in its PGN.</summary>
    private void AddClocksAndOpening(PgnGame game)
    {
        game.SetTag("TimeControl", Control.PgnTag);
        if (countdown is { } clock)
        {
            var clocks = clock.ClockAfterMoves();
            for (var i = 0; i < clocks.Count && i < game.Moves.Count; i++)
            {
                game.Clocks[i] = clocks[i];
            }
        }

        if (BoardManager.instance?.Line() is { } line && OpeningTable.Along(line, line.Count) is { } opening)
        {
            game.SetTag("ECO", opening.Eco);
            game.SetTag("Opening", opening.Name);
        }
    }

    // The position on the board: while a finished game is stepped through, the one shown.
    private static void CopyFen()
    {
        if (ShownFen() is { } fen)
        {
            Clipboard.SetText(fen);
            MsgText.instance.Show("Position copied as FEN", 0.8f);
        }
    }

    private void CopyPgn()
    {
        var result = LastResult;
        Clipboard.SetText(PgnOfGame(result?.Outcome ?? "*", result?.PgnTermination ?? "unterminated").ToPgn());
        MsgText.instance.Show("Game copied as PGN", 0.8f);
    }

    /// <summary>
    /// A FEN on the clipboard opens the position editor on it, to play on from it against the computer or a friend; a PGN
    /// opens for review (read on a worker, a file of several games as a list); anything else is refused with
    /// the reason and changes nothing.
    /// </summary>
    private void Paste()
    {
        var text = Clipboard.GetText()?.Trim() ?? string.Empty;
        if (FenCheck.TryRead(text, out _, out var error))
        {
            // The editor waits for the computer's move: say so rather than drop the paste.
            if (!EditPosition(text))
            {
                MsgText.instance.Show("Wait for the computer's move, then paste again.", 2f);
            }

            return;
        }

        if (LooksLikePgn(text))
        {
            Read(() => PgnFile.ReadText(text), text.Length);
            return;
        }

        // A FEN's own complaint only helps text that was meant as one: it has the ranks' slashes.
        var message = text.Length == 0 ? "The clipboard holds no text."
            : text.Contains('/', StringComparison.Ordinal) ? error
            : "The clipboard holds no position (FEN) and no game (PGN).";
        MsgText.instance.Show(message, 2f);
    }

    // Tags or numbered moves: a game, not a position.
    private static bool LooksLikePgn(string text) =>
        text.StartsWith('[') || text.StartsWith("1.", StringComparison.Ordinal) || text.Contains("\n1.", StringComparison.Ordinal) || text.Contains(" 1.", StringComparison.Ordinal);

    /// <summary>A new game against the computer from <paramref name="fen"/>, at the level last played, the player on the side to move.</summary>
    public void StartFromFen(string fen)
    {
        if (!FenCheck.TryRead(fen, out var position, out _) || BoardManager.instance is not { } board)
        {
            return;
        }

        var state = ChessOnline.instance;
        var player = position.SideToMove == ChessEngine.Piece.White ? ChessGroup.White : ChessGroup.Black;
        var level = state.AILevel;
        state.chessMode = ChessMode.Handicap;
        GameData.GetData().piece = player == ChessGroup.Black ? 1 : 0;
        board.InitGame();
        state.meChessGroup = player;
        MoveState.Clear();
        MoveStatePlus.Clear();
        state.SetFenPosition(fen);
        state.isMeMoveFirst = true;
        state.groupToAction = player;
        state.LastFEN = fen;
        board.UpdateBoardAfterSetFen();
        Engine.AIEngine.SetFen(fen);
        state.AILevel = Math.Max(1, level);
        Engine.AIEngine.SetDifficultyLevel(state.AILevel);
        LastResult = null;
        ResultText = string.Empty;
        isGameOver = false;
        HideResultTexts();
        matchReviewBar?.Hide();
        SetTimeControl(TimeControl.Untimed);
        SetSideIcons(player == ChessGroup.White);
        UpdateFlashAvatar();
        StartCountTime();
        board.StartGame(false);
    }
}
