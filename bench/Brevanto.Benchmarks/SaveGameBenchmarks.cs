using BenchmarkDotNet.Attributes;
using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Benchmarks;

/// <summary>
/// The write made after every completed move of a game against the computer: the whole stored record, with
/// a saved game of <see cref="HalfMoves"/> half-moves, to a real file-backed store (temporary file, flushed
/// to disk, renamed over the old one).
/// </summary>
[MemoryDiagnoser]
public class SaveGameBenchmarks
{
    private string folder = string.Empty;
    private HeadlessHost? host;
    private GameData data = new();

    [Params(20, 200)]
    public int HalfMoves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("brevanto-save-bench-").FullName;
        host = new HeadlessHost(new GameHostOptions { DataFolder = folder });
        data = GameData.GetData();
        data.EndgameDoneData = string.Join(",", Enumerable.Range(0, 40));
        data.savedGame.lastSaveGame = [.. Enumerable.Range(0, HalfMoves).Select(i => GB.ChessMoveToInt(i % 8, 1, i % 8, 3))];
        data.savedGame.lastSaveGamePlus = new int[HalfMoves];
        data.Save();
        if (host.Preferences.Folder != folder)
        {
            throw new InvalidOperationException("the store is not the benchmark's folder");
        }
    }

    [Benchmark]
    public void SaveAfterAMove()
    {
        data.savedGame.meTime++;
        data.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
