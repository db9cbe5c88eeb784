/*
 * Checks how the text of the binding setting selects an engine class, and when a missing native
 * library is noticed. A wrong name fails at once in Create, whereas a wrong path shows only at the
 * first engine call.
 */
using Brevanto.Engine;

namespace Brevanto.Tests.Engine;

public sealed class ChessEngineBindingsTests
{
    /// <summary>
    /// The rows show that letter case and surrounding blanks do not matter.
    /// </summary>
    [Theory]
    [InlineData("inprocess", typeof(InProcessChessEngine))]
    [InlineData("InProcess", typeof(InProcessChessEngine))]
    [InlineData(" native ", typeof(NativeChessEngine))]
    [InlineData("NATIVE", typeof(NativeChessEngine))]
    public void The_setting_names_the_binding(string binding, Type expected) =>
        Assert.IsType(expected, ChessEngineBindings.Create(binding, null));

    /// <summary>
    /// Assert.Throws wants exactly this exception type, not a derived one. An empty setting is
    /// refused too and does not fall back to a default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("remote")]
    [InlineData("in-process")]
    public void An_unknown_binding_stops_the_start(string binding) =>
        Assert.Throws<ArgumentException>(() => ChessEngineBindings.Create(binding, null));

    [Fact]
    public void A_missing_library_fails_at_the_first_call_with_the_platform_error()
    {
        // A fresh, empty folder makes sure that no library can be found in it.
        var folder = Directory.CreateTempSubdirectory("brevanto-nolib-").FullName;
        try
        {
            // Creating the binding touches nothing; only a call loads the library.
            var inEmptyFolder = new NativeChessEngine(folder);
            var atMissingFile = new NativeChessEngine(Path.Combine(folder, "AIChessEngine.so"));

            // The method is passed without being called, so the load happens inside the assertion.
            Assert.Throws<DllNotFoundException>(inEmptyFolder.initEngine);
            Assert.Throws<DllNotFoundException>(atMissingFile.initEngine);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
