using System.Numerics;
using Brevanto.Engine;
using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Rules;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Menu;
using Brevanto.Scenes.Online;
using Brevanto.Tests.Online;

namespace Brevanto.Tests.Restless;

/// <summary>
/// The game from its menu in a headless host, played by a restless person: squares pressed and pieces
/// dragged, keys and controls pressed at random frames, glides and screen switches not waited for. Every
/// run is drawn from its seed alone; after every action the game's promises are checked (see
/// <c>RestlessTable.Checks.cs</c>), and the first broken one fails the run with the actions that led to it.
/// </summary>
internal sealed partial class RestlessTable : IDisposable
{
    // The computer's searches stop after this many nodes: quick at every level, and the same moves each run.
    private const long NodeCap = 3000;

    // Switches and the lobby's answers are waited for in fake seconds (frames), the server in real ones.
    private const double SwitchSeconds = 10;

    private static readonly string[] ModeButtons = ["SinglePlayerButton", "TwoPlayerButton", "EndgameButton", "HandicapButton", "OnlineButton"];

    // The side stays the run's own: "Play as" is set once, in the menu, before the first game. A draw offer is
    // answered from a worker at a frame of its own, which no seed could repeat.
    private static readonly HashSet<string> LeftAlone = ["WhiteToggle", "BlackToggle", "DrawButton"];

    // The computer weighs a draw offer on a worker, at a frame no seed repeats; two players answer it here, so
    // between them Draw is pressed as any control is, again and again.
    private static bool Untouched(string name) => LeftAlone.Contains(name) && !(name == "DrawButton" && State.Rules.BothSidesHere);

    private readonly RestlessSetup setup;
    private readonly Random random;
    private readonly Random opponentRandom;
    private readonly string folder;
    private readonly Queue<string> recent = new();
    private readonly OnlineServer? server;
    private OnlineOpponent? opponent;
    private int action;

    private RestlessTable(RestlessSetup setup, OnlineServer? server)
    {
        this.setup = setup;
        this.server = server;
        random = new Random(setup.Seed);
        opponentRandom = new Random(setup.Seed + 1);
        folder = Directory.CreateTempSubdirectory("brevanto-restless-").FullName;
        if (server is not null)
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), $$"""
                {
                  "Server": { "Address": "{{server.Address}}", "EncriptKey": "{{OnlineServer.Key}}" },
                  "Lobby": { "UserName": "{{OnlineServer.UserName}}", "Password": "{{OnlineServer.Password}}" },
                  "Analytics": { "Enabled": false }
                }
                """);
        }

        Host = new HeadlessHost(new GameHostOptions { DataFolder = folder, RethrowCallbackErrors = true, RandomSeed = setup.Seed });
        GameSetup.Configure(Host);
        Engine = new CappedEngine(NodeCap);
        AIEngine.Library = Engine;
        SceneManager.Load(GameScene.Name);
        Host.Step(2);

        // Every finished game starts its analysis on a worker; the run needs it to run and be cancelled, not to be deep.
        if (GameScreens.Current is UIManager screen)
        {
            screen.AnalysisDepth = 2;
        }
    }

    public HeadlessHost Host { get; }

    public CappedEngine Engine { get; }

    /// <summary>The half-moves played and the games finished in the run.</summary>
    public int Plies { get; private set; }

    public int Finished { get; private set; }

    /// <summary>Connections dropped mid-game that came back to the held seat.</summary>
    public int Reconnects { get; private set; }

    /// <summary>How often each control was pressed by the pointer.</summary>
    public Dictionary<string, int> Pressed { get; } = [];

    private static BoardManager? Board => BoardManager.instance;

    private static ChessOnline State => ChessOnline.instance;

    private bool IsOnline => setup.Mode == RestlessMode.Online;

    public static RestlessTable Open(RestlessSetup setup, OnlineServer? server = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        return new RestlessTable(setup, server);
    }

    /// <summary>Plays the run's actions, checking after each; fails at the first broken promise.</summary>
    public void Play()
    {
        ChooseSide();
        StartChecks();
        for (action = 1; action <= setup.Actions; action++)
        {
            EnterGame();
            Act();
            Frames(random.Next(0, 25));
            Check();
        }
    }

    public void Dispose()
    {
        opponent?.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>"Play as" in the menu's options, as a person sets it before playing.</summary>
    private void ChooseSide()
    {
        Host.Click("OptionsButton");
        Frames(20);
        Host.Click(setup.Side == ChessGroup.Black ? "BlackToggle" : "WhiteToggle");
        Host.Click("OKButton");
        Frames(20);
    }

    // Steps frames; online, real time passes too, for the server's threads and the opponent's answers.
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step(1);

            // A strong level's worker has its (capped) answer at once; waiting for it keeps the frame it lands on the seed's.
            Board?.thread?.Join(TimeSpan.FromSeconds(10));
            if (opponent is not null)
            {
                opponent.Act(opponentRandom);
                Thread.Sleep(1);
            }
        }
    }

    private void Note(string what)
    {
        recent.Enqueue($"{action}: {what}");
        while (recent.Count > 40)
        {
            recent.Dequeue();
        }
    }

    private static bool Switching => ZarvoLoader.Exists && ZarvoLoader.instance.isSwitching;

    // The online scene is made of the game's parts without the menu, so its screen is the scene itself.
    private static bool OnGameScreen =>
        BoardManager.instance is not null
        && (SceneManager.GetActiveScene().name == OnlineScene.Name || UIMenu.instance.GameCanvas is { ActiveInHierarchy: true });

    /// <summary>Back into the run's mode whenever the player has left it for the menu (or the lobby), as a person would.</summary>
    private void EnterGame()
    {
        for (var tries = 0; tries < 40; tries++)
        {
            if (Switching)
            {
                Frames(10);
                continue;
            }

            if (OnGameScreen && (!IsOnline || SceneManager.GetActiveScene().name == OnlineScene.Name))
            {
                if (IsOnline)
                {
                    SeatOpponent();
                }

                AnswerChooser();
                return;
            }

            AtMenu();
            if (IsOnline)
            {
                EnterOnline();
            }
            else if (!TryClick(setup.Mode == RestlessMode.Mixed ? ModeButtons[random.Next(4)] : ModeButtons[(int)setup.Mode]))
            {
                // A menu dialog stands in front: Escape, as a person would, until the menu is free.
                Tap(Key.Escape);
            }

            Frames(30);
        }

        Fail("the player could not get back into a game");
    }

    // The opponent chooser is answered with the run's level: the level stays the run's own.
    private void AnswerChooser()
    {
        if (SceneObject.Find(SelectOpponentDialog.ObjectName) is { } chooser
            && chooser.GetComponent<SelectOpponentDialog>() is { IsShown: true }
            && SceneObject.FindIncludingInactive(HandicapDialog.ObjectName) is not { ActiveInHierarchy: true })
        {
            var slot = SelectOpponentDialog.GetAIIndex(setup.Mode == RestlessMode.SinglePlayer ? setup.Level : SelectOpponentDialog.Levels[random.Next(SelectOpponentDialog.Levels.Length)]);
            if (TryClick(SelectOpponentDialog.ButtonNames[slot]))
            {
                Note("chooser: " + SelectOpponentDialog.ButtonNames[slot]);
            }
        }
    }

    private bool TryClick(string name)
    {
        Host.MakeCurrent();
        if (SceneObject.Find(name) is not { } obj)
        {
            return false;
        }

        try
        {
            var p = Host.ClickPointOf(obj);
            Host.Click(p.X, p.Y);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void Act()
    {
        var roll = random.Next(100);
        switch (roll)
        {
            case < 22:
                PlayLegalMove(drag: false);
                break;
            case < 30:
                PlayLegalMove(drag: true);
                break;
            case < 42:
                var square = (random.Next(8), random.Next(8));
                Note("click " + AIEngine.SquareName(square.Item1, square.Item2));
                ClickSquare(square);
                break;
            case < 45:
                TurnView();
                break;
            case < 62:
                PressControl();
                break;
            case < 90:
                PressKey();
                break;
            case >= 97 when IsOnline && DropConnection():
                break;
            default:
                var frames = random.Next(10, 200);
                Note("wait " + frames + " frames");
                Frames(frames);
                break;
        }
    }

    // A move the rules allow the side to move, by two clicks or a drag, with frames between as a person leaves them.
    private void PlayLegalMove(bool drag)
    {
        if (Board is not { } board)
        {
            return;
        }

        var moves = new List<((int X, int Y) From, (int X, int Y) To)>();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (board.At(x, y) is { } piece && piece.chessGroup == State.groupToAction)
                {
                    moves.AddRange(Algorithm.GetLegalPoints(board, piece).Select(p => ((x, y), ((int)p.X, (int)p.Y))));
                }
            }
        }

        if (moves.Count == 0)
        {
            return;
        }

        var (from, to) = moves[random.Next(moves.Count)];
        Note((drag ? "drag " : "move ") + AIEngine.SquareName(from.X, from.Y) + AIEngine.SquareName(to.X, to.Y));
        if (drag)
        {
            var a = PointOf(from);
            var b = PointOf(to);
            Host.Press(a.X, a.Y);
            var steps = random.Next(2, 7);
            for (var i = 1; i <= steps; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)steps);
                Host.Move(p.X, p.Y);
            }

            Host.Release(b.X, b.Y);
            Frames(steps + 2);
            return;
        }

        ClickSquare(from);
        Frames(random.Next(0, 12));
        ClickSquare(to);
    }

    private void TurnView()
    {
        var size = Host.ScreenSize;
        var y = size.Y * (0.3f + (0.4f * (float)random.NextDouble()));
        var x = size.X * 0.2f;
        var run = size.X * 0.3f * (random.Next(2) == 0 ? 1 : -1);
        Note("turn the view");
        Host.Press(x, y);
        for (var i = 1; i <= 5; i++)
        {
            Host.Move(x + (run * i / 5), y);
        }

        Host.Release(x + run, y);
        Frames(7);
    }

    // Any control a person could press now: shown, able to act, reached by a pointer at its place.
    private void PressControl()
    {
        Host.MakeCurrent();
        var controls = new List<(string Name, Vector2 Point)>();
        foreach (var element in UiLayout.Compute(World.Current))
        {
            if (element.SceneObject.GetComponent<Selectable>() is { } control && control.IsInteractable() && element.Alpha > 0.5f
                && !Untouched(element.SceneObject.Name) && !controls.Exists(c => c.Name == element.SceneObject.Name))
            {
                try
                {
                    controls.Add((element.SceneObject.Name, Host.ClickPointOf(element.SceneObject)));
                }
                catch (InvalidOperationException)
                {
                    // Covered by a dialog or off screen: not for a pointer now.
                }
            }
        }

        if (controls.Count == 0)
        {
            return;
        }

        // What a finished game offers next is what a person most often presses then; the turning controls,
        // always there, least.
        var weights = controls.ConvertAll(c => IsWithin(c.Name, UIMatchReviewBar.ObjectName) ? 8 : c.Name.Contains("Turn", StringComparison.Ordinal) || c.Name.Contains("Lock", StringComparison.Ordinal) ? 1 : 3);
        var pick = random.Next(weights.Sum());
        var at = 0;
        while (pick >= weights[at])
        {
            pick -= weights[at++];
        }

        var (name, point) = controls[at];
        Pressed[name] = Pressed.GetValueOrDefault(name) + 1;
        Note("press " + name);
        Host.Click(point.X, point.Y);
    }

    private static bool IsWithin(string name, string parent)
    {
        for (var t = SceneObject.Find(name)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == parent)
            {
                return true;
            }
        }

        return false;
    }

    private void PressKey()
    {
        var roll = random.Next(setup.BringsGames ? 30 + GameKeys : 30);
        switch (roll)
        {
            case >= 30:
                BringGame(roll - 30);
                break;
            case < 5:
                Note("Escape");
                Tap(Key.Escape);
                break;
            case < 10:
                Note("Ctrl+Z");
                Host.KeyDown(Key.LeftControl);
                Tap(Key.Z);
                Host.KeyUp(Key.LeftControl);
                Frames(1);
                break;
            case < 13:
                Note("F");
                Tap(Key.F);
                break;
            case < 17:
                Note("Tab");
                Tap(Key.Tab);
                break;
            case < 19:
                Note("Shift+Tab");
                Host.KeyDown(Key.LeftShift);
                Tap(Key.Tab);
                Host.KeyUp(Key.LeftShift);
                Frames(1);
                break;
            case < 23:
                if (SceneObject.FindObjectOfType<Brevanto.Scenes.Game.FocusRing>()?.Focused is { } focused && Untouched(focused.SceneObject.Name))
                {
                    break;
                }

                Note("Enter");
                Tap(Key.Enter);
                break;
            case < 25:
                // Home and End jump through a finished game; H asks for a hint.
                Key[] jumps = [Key.Home, Key.End, Key.H];
                var jump = jumps[random.Next(jumps.Length)];
                Note(jump.ToString());
                Tap(jump);
                break;
            default:
                Key[] arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
                var arrow = arrows[random.Next(arrows.Length)];
                Note(arrow.ToString());
                Tap(arrow);
                break;
        }
    }

    private void Tap(Key key)
    {
        Host.KeyDown(key);
        Host.KeyUp(key);
        Frames(2);
    }

    private void ClickSquare((int X, int Y) square)
    {
        if (Board is null || Camera.Main is null)
        {
            return;
        }

        var p = PointOf(square);
        Host.Press(p.X, p.Y);
        Host.Release(p.X, p.Y);
        Frames(2);
    }

    private static Vector2 PointOf((int X, int Y) square)
    {
        var board = Board!;
        var world = Vector3.Transform(board.GetBoardPosition(square.X, square.Y), board.Transform.WorldMatrix);
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Fail(string what)
    {
        var log = string.Join(Environment.NewLine, recent);
        var state = State;
        var game = $"{state.chessMode}, the player {state.meChessGroup} (moving first: {state.isMeMoveFirst}), {state.groupToAction} to move, moves [{string.Join(" ", Board?.moveNotes ?? [])}]";
        Assert.Fail($"{setup}: after action {action}, {what}.{Environment.NewLine}The game: {game}.{Environment.NewLine}The last actions:{Environment.NewLine}{log}");
    }
}
