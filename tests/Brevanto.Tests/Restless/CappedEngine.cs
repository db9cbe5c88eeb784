using Brevanto.ChessEngine;
using Brevanto.Engine;

namespace Brevanto.Tests.Restless;

/// <summary>
/// The in-process binding over a session that caps every search by nodes and draws among lines from a fixed
/// seed, with one difference a long random run needs: a search has ended when <c>think</c> returns, so no
/// level waits on the wall clock and a seed plays the same moves each run. Its position can be read.
/// </summary>
internal sealed class CappedEngine : IChessEngineLibrary
{
    private const int Seed = 7;

    private readonly EngineSession session;
    private readonly InProcessChessEngine binding;

    public CappedEngine(long nodes)
    {
        session = new EngineSession(new GoLimits { Nodes = nodes }, hashMegabytes: 1, seed: Seed);
        binding = new InProcessChessEngine(session);
    }

    /// <summary>The engine's position now, as a FEN text.</summary>
    public string Fen => session.Position.ToFen();

    public void initEngine() => binding.initEngine();

    public void setLevel(int level) => binding.setLevel(level);

    public void setEndgameAI() => binding.setEndgameAI();

    public void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs) =>
        binding.setClock(whiteMs, blackMs, whiteIncrementMs, blackIncrementMs);

    public void think()
    {
        binding.think();
        session.WaitForSearch();
    }

    public int humanMove(nint arr, int size) => binding.humanMove(arr, size);

    public void setFen(nint arr, int size)
    {
        PositionsLaid++;
        binding.setFen(arr, size);
    }

    public nint getMove() => binding.getMove();

    public void undo() => binding.undo();

    /// <summary>
    /// How often a game's position was laid (a new game, a set position, a replay): a game that repeats a finished
    /// one's first moves is still another game.
    /// </summary>
    public int PositionsLaid { get; private set; }

    public void newGame()
    {
        PositionsLaid++;
        binding.newGame();
    }

    public void freeEngine() => binding.freeEngine();

    public nint getEngineInfo() => binding.getEngineInfo();
}
