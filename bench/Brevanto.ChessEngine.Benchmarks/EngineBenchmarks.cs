/*
 * Measures the engine on two positions that Setup prepares before timing begins. The search
 * benchmark also reuses one Searcher with its transposition table between invocations. Every
 * benchmark returns its result, which keeps the measured work from being optimised away.
 */
using BenchmarkDotNet.Attributes;

namespace Brevanto.ChessEngine.Benchmarks;

/// <summary>The engine's hot paths: move generation (perft), evaluation and a fixed-depth search.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private const string Kiwipete = "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";

    private Position start = Position.Start();
    private Position kiwipete = Position.Start();
    private readonly Searcher searcher = new(new TranspositionTable(16));

    [GlobalSetup]
    public void Setup()
    {
        start = Position.Start();
        // A rejected FEN aborts the run, so no figure is reported for a wrong position.
        if (!Position.TryParseFen(Kiwipete, out var k, out _))
        {
            throw new InvalidOperationException("bad benchmark position");
        }

        kiwipete = k;
    }

    [Benchmark]
    public long PerftStart5() => Perft.Count(start, 5);

    [Benchmark]
    public long PerftKiwipete4() => Perft.Count(kiwipete, 4);

    [Benchmark]
    public int EvaluateKiwipete() => Evaluator.Evaluate(kiwipete);

    [Benchmark]
    public long SearchKiwipeteDepth9()
    {
        // Resetting happens inside the measured call, so its cost is part of the search figure.
        searcher.Reset();
        return searcher.Search(kiwipete, new SearchLimits { Depth = 9 }).Nodes;
    }
}
