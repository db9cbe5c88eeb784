using Brevanto.ChessEngine;

namespace Brevanto.Engine;

/// <summary>
/// The default binding: the engine assembly loaded into the game's own process, its entry points
/// called directly with spans over the bridge's unmanaged buffers. The engine's state is
/// process-wide, so every instance of this binding drives the same engine.
/// </summary>
public sealed class InProcessChessEngine : IChessEngineLibrary
{
    public void initEngine() => AIChessEngine.initEngine();

    public void setLevel(int level) => AIChessEngine.setLevel(level);

    public void setEndgameAI() => AIChessEngine.setEndgameAI();

    public void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs) =>
        AIChessEngine.setClock(whiteMs, blackMs, whiteIncrementMs, blackIncrementMs);

    public void think() => AIChessEngine.think();

    public unsafe int humanMove(nint arr, int size) =>
        AIChessEngine.humanMove(new ReadOnlySpan<byte>((void*)arr, size));

    public unsafe void setFen(nint arr, int size) =>
        AIChessEngine.setFen(new ReadOnlySpan<byte>((void*)arr, size));

    public nint getMove() => AIChessEngine.getMove();

    public void undo() => AIChessEngine.undo();

    public void newGame() => AIChessEngine.newGame();

    public void freeEngine() => AIChessEngine.freeEngine();

    public nint getEngineInfo() => AIChessEngine.getEngineInfo();
}
