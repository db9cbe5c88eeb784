namespace Brevanto.ChessEngine;

/// <summary>
/// The twelve entry points of the computer opponent, process-wide like the native library they stand
/// for (its C functions call these): one <see cref="EngineSession"/> for the whole process. A game that
/// hosts the engine in its own process holds an <see cref="EngineSession"/> of its own instead.
/// </summary>
public static class AIChessEngine
{
    private static readonly EngineSession Process = new();

    public static void initEngine() => Process.initEngine();

    public static void setLevel(int value) => Process.setLevel(value);

    /// <inheritdoc cref="EngineSession.setEndgameAI"/>
    public static void setEndgameAI() => Process.setEndgameAI();

    /// <inheritdoc cref="EngineSession.think"/>
    public static void think() => Process.think();

    /// <inheritdoc cref="EngineSession.humanMove"/>
    public static int humanMove(ReadOnlySpan<byte> move) => Process.humanMove(move);

    /// <inheritdoc cref="EngineSession.setFen"/>
    public static void setFen(ReadOnlySpan<byte> fen) => Process.setFen(fen);

    /// <inheritdoc cref="EngineSession.getMove"/>
    public static nint getMove() => Process.getMove();

    /// <inheritdoc cref="EngineSession.undo"/>
    public static void undo() => Process.undo();

    /// <inheritdoc cref="EngineSession.newGame"/>
    public static void newGame() => Process.newGame();

    /// <inheritdoc cref="EngineSession.setClock"/>
    public static void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs) => Process.setClock(whiteMs, blackMs, whiteIncrementMs, blackIncrementMs);

    /// <inheritdoc cref="EngineSession.freeEngine"/>
    public static void freeEngine() => Process.freeEngine();

    /// <inheritdoc cref="EngineSession.getEngineInfo"/>
    public static nint getEngineInfo() => Process.getEngineInfo();
}
