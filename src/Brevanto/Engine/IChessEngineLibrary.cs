namespace Brevanto.Engine;

/// <summary>
/// The twelve entry points of the chess engine library, in the shape of its C functions: texts are
/// unmanaged ASCII buffers without a terminating zero, their length passed beside them, and answers
/// are pointers into memory the engine owns. Keeping the bridge on this shape lets the in-process
/// engine and the shared library be swapped without changing a byte that crosses the boundary.
/// </summary>
public interface IChessEngineLibrary
{
    void initEngine();

    void setLevel(int level);

    void setEndgameAI();

    /// <summary>The game's clocks for the next <see cref="think"/> only, in ms (a timed game; untimed games never call it).</summary>
    void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs);

    /// <summary>Starts the search; the answer is fetched later with <see cref="getMove"/>.</summary>
    void think();

    /// <summary>Plays a move text of <paramref name="size"/> bytes; -1 when the engine refuses it.</summary>
    int humanMove(nint arr, int size);

    void setFen(nint arr, int size);

    /// <summary>At least six readable bytes, valid until the next call: the move text, "0000" or "(non…".</summary>
    nint getMove();

    void undo();

    void newGame();

    void freeEngine();

    /// <summary>A zero-terminated ASCII text describing the engine.</summary>
    nint getEngineInfo();
}
