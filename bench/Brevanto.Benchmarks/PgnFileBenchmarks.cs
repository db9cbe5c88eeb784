using BenchmarkDotNet.Attributes;
using Brevanto.Play;

namespace Brevanto.Benchmarks;

/// <summary>
/// Reading a file dropped on the window or named at start, as the worker does it: a 50 MB file refused by
/// its size, a binary file of 19 MB refused by its first bytes, and a text PGN of 19 MB (thousands of games,
/// each replayed by the rules), the largest the game takes. The window's frames go on meanwhile; this is
/// the time until the answer is back.
/// </summary>
[MemoryDiagnoser]
public class PgnFileBenchmarks
{
    private const string Game = """
        [Event "Club night"]
        [White "Cy"]
        [Black "Di"]
        [Result "1-0"]

        1. e4 e5 2. Nf3 Nc6 3. Bb5 a6 4. Ba4 Nf6 5. O-O Be7 6. Re1 b5 7. Bb3 d6 8. c3 O-O 9. h3 Nb8 10. d4 Nbd7 1-0


        """;

    private string folder = string.Empty;

    [Params("huge", "binary", "text")]
    public string File { get; set; } = "huge";

    private string Path => System.IO.Path.Combine(folder, File + ".pgn");

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("brevanto-pgn-bench-").FullName;
        switch (File)
        {
            case "huge":
                using (var stream = System.IO.File.Create(Path))
                {
                    stream.SetLength(50L * 1024 * 1024);
                }

                break;
            case "binary":
                var bytes = new byte[19 * 1024 * 1024];
                new Random(1).NextBytes(bytes);
                System.IO.File.WriteAllBytes(Path, bytes);
                break;
            default:
                var copies = (int)(19L * 1024 * 1024 / Game.Length);
                System.IO.File.WriteAllText(Path, string.Concat(Enumerable.Repeat(Game, copies)));
                break;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public string? Read() => PgnFile.Read(Path).Error;
}
