using System.Numerics;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Tests.Engine;

namespace Brevanto.Tests.Support;

/// <summary>
/// The game scene in a headless host, set up as the game sets it up, with its store in a temporary
/// folder and the rating prompt already answered. Moves are made by clicking the screen points of the squares, as a person clicks them.
/// </summary>
internal sealed class GameTable : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;
    private RecordingChessEngine? recording;

    private GameTable(string? dataFolder, string? uiMapPath, string? speechLogPath)
    {
        ownsFolder = dataFolder is null;
        folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "brevanto-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost(new GameHostOptions { DataFolder = folder, RethrowCallbackErrors = true, RandomSeed = 1, UiMapPath = uiMapPath, SpeechLogPath = speechLogPath });
        GameSetup.Configure(Host);
        // A player who has answered the rating prompt already: a finished game goes straight to the review bar.
        StoredFlags.neverRating = 1;
        SceneManager.Load(GameScene.Name);
        Host.Step(2);
        MenuPassage.ShowGameScreen();
        Screen.StartTwoPlayerGame();

        // Every finished game starts its analysis on a worker; shallow, so the tests running beside stay unhurried.
        // A test of the analysis itself sets the depth it needs.
        Screen.AnalysisDepth = 2;
    }

    public HeadlessHost Host { get; }

    public string DataFolder => folder;

    public BoardManager Board => BoardManager.instance ?? throw new InvalidOperationException("no board");

    public UIManager Screen => UIManager.instance;

    public static ChessOnline State => ChessOnline.instance;

    /// <summary>A fresh run past the menu, on a two-player game.</summary>
    public static GameTable Open(string? dataFolder = null, string? uiMapPath = null, string? speechLogPath = null) => new(dataFolder, uiMapPath, speechLogPath);

    public static (int X, int Y) Square(string name) => (name[0] - 'a', name[1] - '1');

    public Chess? At(string square)
    {
        var (x, y) = Square(square);
        return Board.At(x, y);
    }

    public SelectionSquare Touch(string square)
    {
        var (x, y) = Square(square);
        return SelectionManager.instance.At(x, y) ?? throw new InvalidOperationException("no touch square " + square);
    }

    /// <summary>The window pixel of a square's centre under the current camera.</summary>
    public Vector2 PointOf(string square)
    {
        var (x, y) = Square(square);
        var world = Vector3.Transform(Board.GetBoardPosition(x, y), Board.Transform.WorldMatrix);
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Clicks a square where a player would: its centre, or, where a taller piece standing in front covers
    /// the centre from this camera, the nearest part of the square that shows the square or its own piece.
    /// </summary>
    public void ClickSquare(string square)
    {
        var p = VisiblePointOf(square);
        Host.Click(p.X, p.Y);
    }

    private Vector2 VisiblePointOf(string square)
    {
        var (x, y) = Square(square);
        var centre = Board.GetBoardPosition(x, y);
        float[] offsets = [0f, 0.3f, -0.3f, 0.4f];
        foreach (var dy in offsets)
        {
            foreach (var dx in offsets)
            {
                var world = Vector3.Transform(centre + new Vector3(dx, dy, 0f), Board.Transform.WorldMatrix);
                var p = Camera.Main!.WorldToScreenPoint(world);
                var point = new Vector2(p.X, p.Y);
                if (Shows(HitTester.Pick(World.Current, point)?.SceneObject, x, y))
                {
                    return point;
                }
            }
        }

        return PointOf(square);
    }

    // The hit is the square's own touch square or a piece standing on it (or something not of the board at all).
    private static bool Shows(SceneObject? hit, int x, int y)
    {
        for (var at = hit?.Transform; at is not null; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<SelectionSquare>() is { } touch)
            {
                return SelectionManager.instance.At(x, y) == touch;
            }

            if (at.SceneObject.GetComponent<PieceView>() is { chess: { } piece })
            {
                return piece.chessModel.x == x && piece.chessModel.y == y;
            }
        }

        return true;
    }

    /// <summary>Clicks the two squares and runs until the piece has landed and the move is complete.</summary>
    public void Move(string from, string to)
    {
        ClickSquare(from);
        ClickSquare(to);
        RunUntilSettled();
    }

    /// <summary>Plays moves given as "e2e4" pairs by clicks, one after the other.</summary>
    public void Play(params string[] moves)
    {
        foreach (var move in moves)
        {
            Move(move[..2], move[2..4]);
        }
    }

    /// <summary>
    /// Steps frames while real time passes, for what another thread does (the computer's worker polls
    /// the engine once a real second): true once <paramref name="condition"/> holds.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }

            Host.Step(1);
            Thread.Sleep(2);
        }

        return true;
    }

    public void RunUntilSettled(double limitSeconds = 10)
    {
        Host.Step(1);
        Assert.True(Host.RunUntil(() => !State.isChessMoving, limitSeconds), "the move did not complete");
    }

    /// <summary>
    /// Starts a game from a FEN position, as the handicap and puzzle set-ups do: the position placed on
    /// the board and given to the engine, the player on <paramref name="player"/>'s side, the side to
    /// move taken from the text. Placed as a puzzle, kings cannot castle and pawns off their start rank
    /// cannot double-step; otherwise every king and rook counts as unmoved.
    /// </summary>
    public void StartFromPosition(string fen, ChessMode mode, ChessGroup player = ChessGroup.White, int level = 3, bool asPuzzle = true)
    {
        var state = State;
        state.chessMode = mode;
        state.AILevel = level;
        GameData.GetData().piece = player == ChessGroup.Black ? 1 : 0;
        Board.InitGame();
        state.meChessGroup = player;
        Screen.MoveState.Clear();
        Screen.MoveStatePlus.Clear();
        state.chessMode = asPuzzle ? ChessMode.Posture : ChessMode.Handicap;
        state.SetFenPosition(fen);
        state.chessMode = mode;
        state.isMeMoveFirst = player == ChessGroup.White;
        state.groupToAction = fen.Split(' ') is [_, "b", ..] ? ChessGroup.Black : ChessGroup.White;
        state.LastFEN = fen;
        Board.UpdateBoardAfterSetFen();
        AIEngine.SetFen(fen);
        Screen.UpdateFlashAvatar();
        Board.StartGame(false);
        Host.Step(2);
    }

    /// <summary>Binds a recording engine for the rest of the run; its answers are set with <see cref="Answer"/>.</summary>
    public RecordingChessEngine UseRecordingEngine()
    {
        var engine = new RecordingChessEngine();
        AIEngine.Library = engine;
        recording = engine;
        return engine;
    }

    /// <summary>Makes the recording engine answer <paramref name="move"/> ("e7e5", "a2a1r") from now on.</summary>
    public static void Answer(RecordingChessEngine engine, string? move)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Answer(move is null ? null : System.Text.Encoding.ASCII.GetBytes(move.PadRight(6, '\0')));
    }

    public void Dispose()
    {
        Host.Dispose();
        if (recording is not null)
        {
            recording.Dispose();
        }

        if (ownsFolder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
