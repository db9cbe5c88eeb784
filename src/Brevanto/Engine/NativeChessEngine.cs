using System.Runtime.InteropServices;

namespace Brevanto.Engine;

/// <summary>
/// The engine as a native shared library "AIChessEngine" (the engine published with NativeAOT, or any
/// library with the same C functions; one built before `setClock` plays at its levels' own timing). It is loaded on the first call, so a missing library or
/// entry point fails there with the platform's error. A NativeAOT library cannot be unloaded safely,
/// so once loaded it stays for the life of the process.
/// </summary>
public sealed class NativeChessEngine : IChessEngineLibrary
{
    public const string LibraryName = "AIChessEngine";

    // What the loader would look for on each desktop system, tried in a folder given as the path.
    private static readonly string[] FileNames =
    [
        LibraryName + ".so", "lib" + LibraryName + ".so",
        LibraryName + ".dylib", "lib" + LibraryName + ".dylib",
        LibraryName + ".dll",
    ];

    private readonly Lazy<NativeEntryPoints> entryPoints;

    /// <param name="libraryPath">
    /// The library file, or a folder holding it; relative paths are taken from the game's folder.
    /// Empty: the loader's own search for "AIChessEngine", starting in the game's folder.
    /// </param>
    public NativeChessEngine(string? libraryPath = null)
    {
        LibraryPath = string.IsNullOrWhiteSpace(libraryPath) ? null : libraryPath;
        entryPoints = new Lazy<NativeEntryPoints>(
            () => NativeEntryPoints.Bind(Open(LibraryPath)), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string? LibraryPath { get; }

    public unsafe void initEngine() => entryPoints.Value.initEngine();

    public unsafe void setLevel(int level) => entryPoints.Value.setLevel(level);

    public unsafe void setEndgameAI() => entryPoints.Value.setEndgameAI();

    public unsafe void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs)
    {
        var entries = entryPoints.Value;
        if (entries.setClock != null)
        {
            entries.setClock(whiteMs, blackMs, whiteIncrementMs, blackIncrementMs);
        }
    }

    public unsafe void think() => entryPoints.Value.think();

    public unsafe int humanMove(nint arr, int size) => entryPoints.Value.humanMove(arr, size);

    public unsafe void setFen(nint arr, int size) => entryPoints.Value.setFen(arr, size);

    public unsafe nint getMove() => entryPoints.Value.getMove();

    public unsafe void undo()
    {
        var entries = entryPoints.Value;
        if (entries.undo == null)
        {
            throw Missing(nameof(undo));
        }

        entries.undo();
    }

    public unsafe void newGame() => entryPoints.Value.newGame();

    public unsafe void freeEngine() => entryPoints.Value.freeEngine();

    public unsafe nint getEngineInfo()
    {
        var entries = entryPoints.Value;
        if (entries.getEngineInfo == null)
        {
            throw Missing(nameof(getEngineInfo));
        }

        return entries.getEngineInfo();
    }

    private static EntryPointNotFoundException Missing(string name) =>
        new($"The {LibraryName} library has no entry point {name}.");

    private static nint Open(string? path)
    {
        if (path is null)
        {
            return NativeLibrary.Load(
                LibraryName,
                typeof(NativeChessEngine).Assembly,
                DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
        }

        var full = Path.GetFullPath(path, AppContext.BaseDirectory);
        if (!Directory.Exists(full))
        {
            return NativeLibrary.Load(full);
        }

        foreach (var name in FileNames)
        {
            var candidate = Path.Combine(full, name);
            if (File.Exists(candidate))
            {
                return NativeLibrary.Load(candidate);
            }
        }

        throw new DllNotFoundException($"No {LibraryName} library in {full}.");
    }
}
