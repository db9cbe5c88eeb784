using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Scenes.Game;
using Brevanto.Services.Settings;

namespace Brevanto;

/// <summary>
/// The composition root for any host: reads the deployment settings, binds the engine library they
/// name and registers the scenes. The window's entry point and the test fixtures both call it.
/// </summary>
public static partial class GameSetup
{
    /// <summary>The scene a run starts with.</summary>
    public const string FirstScene = GameScene.Name;

    /// <summary>
    /// Sets up the world of <paramref name="host"/>; call after the host is made, before its first frame.
    /// <paramref name="openAtStart"/> are game files to open once the game takes input (the command line's).
    /// </summary>
    public static DeploymentSettings Configure(GameHost host, IReadOnlyList<string>? openAtStart = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var settings = DeploymentSettings.Initialize(host.Preferences);
        AIEngine.Library = ChessEngineBindings.Create(settings.Engine.Binding, settings.Engine.LibraryPath);
        BindDesktopServices(host, settings);
        // The labels are shown through the words from the first frame, and the host bakes the glyphs they use.
        _ = Presentation.Localisation.Words.Current;
        ListCopiedCollections();
        GameScene.Register();
        Scenes.Online.OnlineScene.Register();
        foreach (var file in openAtStart ?? [])
        {
            FileDrops.Waiting.Enqueue(file);
        }

        return settings;
    }

    /// <summary>The collections the game's components hold, so copies get their own in the native build too.</summary>
    internal static void ListCopiedCollections()
    {
        CopiedCollections.AddList<UI.ShapeLayout.Placement>();
        CopiedCollections.AddList<Scenes.Options.OptionsDialog.OptionRow>();
        CopiedCollections.AddList<Action<bool>>();
        CopiedCollections.AddList<Services.Audio.AudioClient>();
        CopiedCollections.AddList<Services.Ads.IAdmobAffected>();
        CopiedCollections.AddList<Scenes.Online.UIRoomModel>();
        CopiedCollections.AddList<Online.LobbyRoom>();
        CopiedCollections.AddList<Scenes.Endgame.EndgameView>();
        CopiedCollections.AddList<Presentation.Localisation.ILanguage>();
        CopiedCollections.AddList<Online.IMessageHandler>();
        CopiedCollections.AddList<Protocol.IDecoder>();
        CopiedCollections.AddList<Protocol.IEncoder>();
        CopiedCollections.AddList<Online.WebSocketKernel>();
        CopiedCollections.AddList<Rules.Chess>();
        CopiedCollections.AddDictionary<UI.LiveText, string>();
        CopiedCollections.AddList<Match.MoveablePoint>();
        CopiedCollections.AddList<(Rules.TimeControl, Platform.Button, UI.ButtonFace, Platform.Text)>();
        CopiedCollections.AddList<(Platform.Button, Platform.Text)>();
        CopiedCollections.AddDictionary<char, Platform.Button>();
        CopiedCollections.AddSet<char>();
        CopiedCollections.AddDictionary<UI.ButtonLook, (Platform.Texture, Platform.Texture, Platform.Texture)>();
    }
}
