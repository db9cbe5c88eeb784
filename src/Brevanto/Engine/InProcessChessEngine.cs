using Brevanto.ChessEngine;

namespace Brevanto.Engine;

/// <summary>
/// The default binding: the engine assembly loaded into the game's own process, its entry points
/// called directly with spans over the bridge's unmanaged buffers. Each instance drives an engine of
/// its own, so games in separate worlds (parallel tests) never share a position.
/// </summary>
public sealed class InProcessChessEngine : IChessEngineLibrary
{
    private readonly EngineSession session;

    public InProcessChessEngine()
        : this(new EngineSession())
    {
    }

    /// <summary>A binding over a session of the caller's (one that caps its searches, say).</summary>
    public InProcessChessEngine(EngineSession session) => this.session = session ?? throw new ArgumentNullException(nameof(session));

    public void initEngine() => session.initEngine();

    public void setLevel(int level) => session.setLevel(level);

    public void setEndgameAI() => session.setEndgameAI();

    public void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs) =>
        session.setClock(whiteMs, blackMs, whiteIncrementMs, blackIncrementMs);

    public void think() => session.think();

    public unsafe int humanMove(nint arr, int size) =>
        session.humanMove(new ReadOnlySpan<byte>((void*)arr, size));

    public unsafe void setFen(nint arr, int size) =>
        session.setFen(new ReadOnlySpan<byte>((void*)arr, size));

    public nint getMove() => session.getMove();

    public void undo() => session.undo();

    public void newGame() => session.newGame();

    public void freeEngine() => session.freeEngine();

    public nint getEngineInfo() => session.getEngineInfo();
}
