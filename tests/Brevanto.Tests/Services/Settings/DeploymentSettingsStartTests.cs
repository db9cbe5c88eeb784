/*
 * Checks where the chess engine binding is chosen: GameSetup.Configure reads the settings, makes
 * them current and sets AIEngine.Library to match, while DeploymentSettings.Initialize by itself
 * leaves the library as it was.
 */
using Brevanto.Engine;
using Brevanto.Platform;
using Brevanto.Services.Settings;

namespace Brevanto.Tests.Services.Settings;

/// <summary>The composition root reads the settings and chooses the bridge's binding for the whole run.</summary>
public sealed class DeploymentSettingsStartTests
{
    [Theory]
    [InlineData("""{ "Engine": { "Binding": "native", "LibraryPath": "engines" } }""", typeof(NativeChessEngine))]
    [InlineData("{}", typeof(InProcessChessEngine))]
    public void Setup_points_the_engine_bridge_at_the_chosen_binding(string file, Type binding)
    {
        var dataFolder = Directory.CreateTempSubdirectory("brevanto-start-").FullName;
        // Written before Configure, which reads it. The "{}" case names no binding, so the
        // template's value stands and gives the in-process engine.
        File.WriteAllText(Path.Combine(dataFolder, DeploymentSettings.FileName), file);
        try
        {
            using var host = new HeadlessHost(new GameHostOptions { DataFolder = dataFolder });
            var settings = GameSetup.Configure(host);

            Assert.Same(settings, DeploymentSettings.Current);
            Assert.IsType(binding, AIEngine.Library);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void Reading_the_settings_leaves_the_engine_binding_alone()
    {
        using var host = new HeadlessHost(new GameHostOptions { InMemoryPreferences = true });
        // The library is static and may have been set by an earlier test, so the check compares
        // with the value found here, not with a fixed type.
        var previous = AIEngine.Library;

        DeploymentSettings.Initialize(null, SettingsTemplate.Folder, "BREVANTO_UNUSED_", null);

        Assert.Same(previous, AIEngine.Library);
    }
}
