/*
 * Tests the natively compiled engine from outside: its exported names, its play, its refusal of
 * invalid buffers and its description text. The play and buffer tests put a NativeChessEngine
 * behind the bridge with an EngineBindingScope, whose disposal restores the former binding; the
 * other two go round the bridge. The loaded library and the working directory are shared by the
 * whole process, hence the collection that runs without parallel tests.
 */
using System.Runtime.InteropServices;
using Brevanto.Engine;
using Brevanto.Rules;

namespace Brevanto.Tests.Engine;

/// <summary>The engine published with NativeAOT, loaded as a shared library through the native binding.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class NativeChessEngineTests
{
    [Theory]
    [InlineData("initEngine")]
    [InlineData("setLevel")]
    [InlineData("setEndgameAI")]
    [InlineData("think")]
    [InlineData("humanMove")]
    [InlineData("setFen")]
    [InlineData("getMove")]
    [InlineData("undo")]
    [InlineData("newGame")]
    [InlineData("freeEngine")]
    [InlineData("getEngineInfo")]
    public void The_library_exports_each_entry_point(string name)
    {
        var handle = NativeLibrary.Load(NativeEngineBuild.LibraryFile);

        Assert.True(NativeLibrary.TryGetExport(handle, name, out var address) && address != 0, name);
    }

    [Fact]
    public void Plays_an_opening_and_a_promotion_through_the_library()
    {
        using var scope = new EngineBindingScope(new NativeChessEngine(NativeEngineBuild.Folder));

        // Each script ends by freeing the engine and begins by initialising it, so the second also
        // shows that the loaded library can be started again.
        EngineGameScript.PlayOpening();
        EngineGameScript.PlayPromotion();
    }

    [Fact]
    public void A_bad_buffer_is_refused_without_ending_the_process()
    {
        using var scope = new EngineBindingScope(new NativeChessEngine(NativeEngineBuild.Folder));
        AIEngine.InitGame();
        AIEngine.SetFen(AIEngine.StartFen);

        // An exception unwinding into a C caller would end this process.
        Assert.Equal(-1, AIEngine.Library.humanMove(0, -1));
        // setFen returns nothing, so its refusal shows only in the next move: e2e4 must still be
        // legal in the position set before both bad calls.
        AIEngine.Library.setFen(0, -1);

        Assert.NotEqual(-1, EngineGameScript.Move("e2e4"));
        AIEngine.FreeEngine();
    }

    [Fact]
    public void Describes_itself_in_a_zero_terminated_text()
    {
        // A relative path is taken from the game's folder, not from the working directory.
        var engine = new NativeChessEngine(Path.GetRelativePath(AppContext.BaseDirectory, NativeEngineBuild.LibraryFile));
        // The directory moves after construction but before the first call, so a library path
        // resolved late against the working directory would miss the file.
        var workingDirectory = Environment.CurrentDirectory;
        Environment.CurrentDirectory = Path.GetTempPath();
        try
        {
            Assert.False(string.IsNullOrWhiteSpace(Marshal.PtrToStringAnsi(engine.getEngineInfo())));
        }
        finally
        {
            Environment.CurrentDirectory = workingDirectory;
        }
    }
}
