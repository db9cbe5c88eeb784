using Brevanto.Analysis;
using Brevanto.ChessEngine;
using Brevanto.Match;
using Brevanto.Match.Commands;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;
using Brevanto.UI;

namespace Brevanto.Scenes.Game;

public sealed partial class UIManager
{
    /// <summary>The list a file of several games is chosen from.</summary>
    public GameListDialog? gameListDialog;

    // The file a drop or the command line offers, while its command runs.
    private string? offeredFile;

    // A file or a pasted text read on a worker; its answer comes back to the main thread.
    private Task<PgnRead>? reading;

    /// <summary>From this size on a text takes long enough to read that the player is told.</summary>
    public const long SlowBytes = 1024 * 1024;

    // The player was told a long read is under way.
    private bool announced;

    // The read's hand-over to the main thread, once its answer is on its way.
    private Task? handedOver;

    /// <summary>A file or a pasted game is being read.</summary>
    public bool IsReadingGame => reading is not null;

    /// <summary>The last read's answer is posted to the main thread (it is taken there on the next frame), or nothing is read.</summary>
    public bool ReadHandedOver => handedOver is not { IsCompleted: false };

    private void BindOpening()
    {
        PlayCommands.Current.Bind(CommandName.OpenFile, ReadOfferedFile, () => offeredFile is not null && reading is null);
    }

    /// <summary>A file dropped on the window or named at start: read on a worker, then opened for review or refused with a message.</summary>
    public bool OfferFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        offeredFile = path;
        try
        {
            return PlayCommands.Current.Run(CommandName.OpenFile);
        }
        finally
        {
            offeredFile = null;
        }
    }

    /// <summary>
    /// A game read from a PGN reaches the review: its players on the panels and its result, from its last
    /// position where that decides it, else from its tags.
    /// </summary>
    public void OpenForReview(GameLine line, PgnGame game)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(game);
        OpenForReview(line, ResultOf(game, line), Player(game.Tag("White"), "White"), Player(game.Tag("Black"), "Black"), StoredAnalysis.Read(game, line));
        ShowOpenedClocks(game, whiteFirst: line.Start.SideToMove == Piece.White);
    }

    /// <summary>
    /// The one way in for a game read from its text (pasted, dropped, opened): laid out on the board as a finished
    /// game at its last position, its result kept, stepped through and analysed as any finished game is, unless it comes
    /// with its analysis (<paramref name="analysed"/>); it scores nothing.
    /// </summary>
    public void OpenForReview(GameLine line, GameResult? result = null, string white = "White", string black = "Black", GameAnalysis? analysed = null)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (BoardManager.instance is not { } board)
        {
            return;
        }

        var state = ChessOnline.instance;
        state.chessMode = ChessMode.Review;
        state.groupToAction = ChessGroup.White;
        // The review's row sits at White's side: White's name, clock and result on the first panel.
        state.meChessGroup = ChessGroup.White;
        board.InitGame();
        InitGame();
        state.LastFEN = line.Fens[0];
        var (moves, codes) = LineRecord.Of(line);
        board.LayOutOpened(moves, codes);
        SetText(me?.name, white);
        SetText(opponent?.name, black);
        SetSideIcons(meWhite: true);
        HideGoldRows();
        UpdateFlashAvatar();
        isGameOver = true;
        StopClocksForGameOver();
        LastResult = result;
        ResultText = LastResult?.Text ?? string.Empty;
        // Nothing fades in for an opened game: its result is on the panels at once.
        ShowPanelResults();
        matchReviewBar?.Show();
        if (analysed is not null)
        {
            TakeStoredAnalysis(line, analysed);
        }
        else
        {
            AnalyseFinishedGame();
        }
    }

    /// <summary>How an opened game ended: by its last position where that decides it, else by its Result and Termination tags; none for a game in progress.</summary>
    public static GameResult? ResultOf(PgnGame game, GameLine line)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(line);
        if (ChessGame.TryFromFen(line.Fens[0], out var replay))
        {
            foreach (var uci in line.Uci)
            {
                replay.TryPlay(uci);
            }

            var mover = replay.WhiteToMove ? ChessGroup.White : ChessGroup.Black;
            switch (replay.Outcome)
            {
                case GameOutcome.Checkmate:
                    return GameResult.Lost(mover, Termination.Checkmate);
                case GameOutcome.Stalemate:
                    return GameResult.Drawn(Termination.Stalemate);
            }
        }

        var timeForfeit = string.Equals(game.Tag("Termination"), "time forfeit", StringComparison.OrdinalIgnoreCase);
        return game.Result switch
        {
            "1-0" => GameResult.Lost(ChessGroup.Black, timeForfeit ? Termination.Time : Termination.Resignation),
            "0-1" => GameResult.Lost(ChessGroup.White, timeForfeit ? Termination.Time : Termination.Resignation),
            "1/2-1/2" => GameResult.Drawn(Termination.Agreement),
            _ => null,
        };
    }

    private static string Player(string? tag, string side) => string.IsNullOrWhiteSpace(tag) || tag == "?" ? side : tag.Trim();

    private void ReadOfferedFile()
    {
        var path = offeredFile!;
        long size;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            size = 0;
        }

        Read(() => PgnFile.Read(path), size);
    }

    /// <summary>
    /// Reads on a worker, so a large file never stops the frames; the answer is handed to the main thread. A
    /// text of <see cref="SlowBytes"/> or more takes seconds to replay, so the player is told it is being read.
    /// </summary>
    private void Read(Func<PgnRead> read, long bytes)
    {
        var world = World.Current;
        announced = bytes >= SlowBytes && bytes <= PgnFile.MaxBytes;
        if (announced)
        {
            MsgText.instance.Show("Reading the games...", 600f);
        }

        // A thread of its own: a pool kept busy elsewhere must not hold a file's answer back.
        var task = Task.Factory.StartNew(read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        reading = task;
        handedOver = task.ContinueWith(
            done => world.Post(() =>
            {
                reading = null;
                Present(done.IsCompletedSuccessfully ? done.Result : PgnRead.Refused("The games cannot be read."));
            }),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>What was read: refused with its message and nothing changed, one game opened, or several offered as a list.</summary>
    private void Present(PgnRead read)
    {
        if (announced)
        {
            announced = false;
            MsgText.instance.Hide();
        }

        if (!read.Ok)
        {
            MsgText.instance.Show(read.Error!, 3f);
            return;
        }

        if (read.Games.Count == 1)
        {
            Open(read.Lines[0], read.Games[0]);
            return;
        }

        // A list chosen from over the menu goes back there when nothing is chosen.
        Action? cancelled = Shortcuts.OnGameScreen() ? null : LeaveToMenu;
        OnGameScreen(() => gameListDialog?.Show(read, i => Open(read.Lines[i], read.Games[i]), cancelled));
    }

    // A game in progress ends only after a question; a finished one, a review or an empty board give way at once.
    private void Open(GameLine line, PgnGame game)
    {
        var inProgress = Shortcuts.OnGameScreen() && MoveState.Count > 0 && !isGameOver && ChessOnline.instance.Rules.Mode != ChessMode.Review;
        if (inProgress)
        {
            Ask("Leave this game to look at the opened one?", "Open game", () => OpenForReview(line, game));
            return;
        }

        OnGameScreen(() => OpenForReview(line, game));
    }

    // From the menu the game screen is brought in first; what follows runs once it is set up.
    private static void OnGameScreen(Action then)
    {
        if (Shortcuts.OnGameScreen())
        {
            then();
            return;
        }

        Menu.UIMenu.instance.ShowGameScreen(then);
    }
}
