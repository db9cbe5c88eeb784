/*
 * Starts the deployment settings from a temporary data folder and checks their lasting effects:
 * the settings object becomes Current, and AIEngine.Library is replaced by the binding the file
 * names, or by the in-process one when it names none.
 */
using Brevanto.Rules;
using Brevanto.Rules.Engine;
using Brevanto.Services.Settings;

namespace Brevanto.Tests.Engine;

/// <summary>Reading the settings at start, which also chooses the bridge's binding for the whole run.</summary>
[Collection(EngineCollection.Name)]
public sealed class DeploymentSettingsStartTests
{
    [Theory]
    [InlineData("""{ "Engine": { "Binding": "native", "LibraryPath": "engines" } }""", typeof(NativeChessEngine))]
    [InlineData("{}", typeof(InProcessChessEngine))]
    public void Initializing_points_the_engine_bridge_at_the_chosen_binding(string file, Type binding)
    {
        var dataFolder = Directory.CreateTempSubdirectory("brevanto-start-").FullName;
        File.WriteAllText(Path.Combine(dataFolder, DeploymentSettings.FileName), file);
        // Taken before Initialize, which replaces the process-wide binding; the finally block
        // needs it so that later tests find the earlier one.
        var previous = AIEngine.Library;
        try
        {
            var settings = DeploymentSettings.Initialize(dataFolder, SettingsTemplate.Folder, "BREVANTO_UNUSED_", null);

            Assert.Same(settings, DeploymentSettings.Current);
            // Only the type is checked and no engine call is made, so the "engines" folder need
            // not exist.
            Assert.IsType(binding, AIEngine.Library);
        }
        finally
        {
            AIEngine.Library = previous;
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
