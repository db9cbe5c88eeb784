/*
 * Checks a finished Linux release from two sides: what the archive and its folder hold, and
 * whether the executable can be played. Both tests get the release from NativeGameBuild, which
 * publishes at most once per run and skips the calling test where it cannot build. The play test
 * clicks at coordinates read from the UI map and waits for the map to show each result.
 */
using System.Diagnostics;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// The release a player downloads: the archive tools/publish.sh makes for Linux, with the NativeAOT
/// executable that needs no .NET installed, started on the test display and played through its UI map.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class NativeExecutableWindowTests(TestDisplay display) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, deleted in Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-e2e-native-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_archive_holds_the_executable_its_library_settings_menu_entry_and_icon_and_the_executable_tells_its_version()
    {
        var release = NativeGameBuild.Folder;
        var name = Path.GetFileName(release);
        var listed = (await Output("tar", "-tzf", NativeGameBuild.Archive)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Archive paths start with the release folder's name and a slash, so dropping name.Length
        // + 1 characters leaves the bare file name. The lists must match exactly, so an extra file
        // fails as well. Ordinal order puts the capital B first.
        Assert.Equal(
            ["Brevanto", "brevanto.desktop", "brevanto.svg", "install.sh", "libraylib.so", "settings.template.json"],
            listed.Where(p => !p.EndsWith('/')).Select(p => p[(name.Length + 1)..]).Order(StringComparer.Ordinal));

        // No managed assemblies: the executable is the whole program.
        Assert.Empty(Directory.EnumerateFiles(release, "*.dll"));
        // A folder named brevanto-1.2.3-linux-x64 gives 1.2.3, which the executable must report
        // itself.
        var version = name["brevanto-".Length..^"-linux-x64".Length];
        Assert.Equal("Brevanto " + version, (await Output(NativeGameBuild.Executable, "--version")).Trim());

        var entry = File.ReadAllLines(Path.Combine(release, "brevanto.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=brevanto", entry);
        Assert.Contains(entry, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Contains("Game;", StringComparison.Ordinal));
        Assert.StartsWith("<?xml", File.ReadAllText(Path.Combine(release, "brevanto.svg")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_native_executable_shows_the_menu_and_plays_a_move_through_the_ui_map()
    {
        using var run = await WindowGame.StartAsync(display, folder, "native-two-player", environment: null, executable: NativeGameBuild.Executable);
        var (map, pointer, cancel) = (run.Map, run.Pointer, TestContext.Current.CancellationToken);

        var start = await run.StartTwoPlayerAsync();
        Assert.Empty(UiMapFile.Moves(start));
        await pointer.PressAndReleaseAsync(UiMapFile.Square(start, "e2").X, UiMapFile.Square(start, "e2").Y, cancel);
        // The count is compared with the one before the click, so the second click is sent only
        // once the first has picked up the pawn.
        await map.WaitForAsync("the pawn on e2 selected", m => UiMapFile.Plays(m, "Select") > UiMapFile.Plays(start, "Select"), WindowGame.Patience, cancel);
        await pointer.PressAndReleaseAsync(UiMapFile.Square(start, "e4").X, UiMapFile.Square(start, "e4").Y, cancel);
        var after = await map.WaitForAsync("the move e4", m => UiMapFile.Moves(m).Length == 1 && UiMapFile.IsSettled(m), WindowGame.Patience, cancel);

        Assert.Equal(["e4"], UiMapFile.Moves(after));
        Assert.Equal("white pawn", UiMapFile.PieceOn(after, "e4"));
        Assert.Null(UiMapFile.PieceOn(after, "e2"));
        await run.QuitAsync();
    }

    private static async Task<string> Output(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Both pipes are drained while the program runs; waiting for the exit first could hang
        // once one of them fills up.
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);
        Assert.True(process.ExitCode == 0, $"{program} failed ({process.ExitCode}): {await error}");
        return await output;
    }
}
