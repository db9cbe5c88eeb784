using Brevanto.Platform;
using Brevanto.Presentation;
using Brevanto.Scenes.Game;
using Brevanto.Scenes.Menu;
using Brevanto.Services.Analytics;
using Brevanto.Services.Leaderboard;

namespace Brevanto.Tests.Scenes.Menu;

/// <summary>
/// A run that opens at the menu, as the game opens, with its store in a folder that a later start may
/// share, and recording analytics and leaderboard services. Its end frees the run's engine, as closing
/// the window does.
/// </summary>
internal sealed class MenuStage : IDisposable
{
    private readonly bool ownsFolder;
    private bool ended;

    private MenuStage(string? dataFolder, RuntimePlatform? platform, string? uiMapPath, System.Numerics.Vector2? screen)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("brevanto-menu-").FullName;
        Host = new HeadlessHost(new GameHostOptions
        {
            DataFolder = DataFolder,
            RethrowCallbackErrors = true,
            RandomSeed = 1,
            Platform = platform,
            UiMapPath = uiMapPath,
            ScreenSize = screen ?? new System.Numerics.Vector2(1200, 900),
        });
        GameSetup.Configure(Host);
        AnalyticsManager.Sink = Events;
        LeaderboardManager.Service = Leaderboard;
        SceneManager.Load(GameScene.Name);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public RecordingAnalyticsSink Events { get; } = new();

    public RecordingLeaderboard Leaderboard { get; } = new();

    public static UIMenu Menu => UIMenu.instance;

    public static ZarvoLoader Loader => ZarvoLoader.instance;

    public SceneObject MenuCanvas => Menu.MenuCanvas ?? throw new InvalidOperationException("no menu canvas");

    public SceneObject GameCanvas => Menu.GameCanvas ?? throw new InvalidOperationException("no game canvas");

    public static MenuStage Open(string? dataFolder = null, RuntimePlatform? platform = null, string? uiMapPath = null, System.Numerics.Vector2? screen = null) =>
        new(dataFolder, platform, uiMapPath, screen);

    public static bool Shown(string name) => SceneObject.Find(name) is not null;

    /// <summary>Runs until the running screen switch has ended (about 1.7 s of fake time).</summary>
    public void FinishSwitch() => Assert.True(Host.RunUntil(() => !Loader.isSwitching, 5), "the switch ended");

    /// <summary>
    /// Ends the run as closing the window does: every object goes (the board frees the engine and stops a
    /// thinking worker) and the store is flushed, so the next start on the folder reads it back.
    /// </summary>
    public void EndRun()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        Host.RequestQuit();
        Host.Step(1);
        Host.Dispose();
    }

    public void Dispose()
    {
        EndRun();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
