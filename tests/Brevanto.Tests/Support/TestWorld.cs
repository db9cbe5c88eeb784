using System.Text.Json.Nodes;
using Brevanto.Platform;

namespace Brevanto.Tests.Support;

/// <summary>
/// A headless run with its store in a temporary folder. <see cref="Restart"/> begins a new run on
/// the same folder, as starting the game again would, so what was flushed is read back from disk.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private HeadlessHost host;

    private TestWorld(string folder)
    {
        DataFolder = folder;
        host = NewHost();
    }

    public string DataFolder { get; }

    public IReadOnlyList<string> LogLines => host.LogLines;

    /// <summary>The texts in the store file on disk, by key.</summary>
    public IReadOnlyDictionary<string, string> StoredStrings
    {
        get
        {
            var path = Path.Combine(DataFolder, PreferenceStore.FileName);
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            return root["strings"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<string>());
        }
    }

    public static TestWorld Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brevanto-rules-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new TestWorld(folder);
    }

    public void Step(int frames = 1) => host.Step(frames);

    public void Restart()
    {
        host.Dispose();
        host = NewHost();
    }

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private HeadlessHost NewHost() => new(new GameHostOptions { DataFolder = DataFolder, RethrowCallbackErrors = true, RandomSeed = 1 });
}
