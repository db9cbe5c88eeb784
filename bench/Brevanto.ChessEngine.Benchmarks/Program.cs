/*
 * Hands the command line to BenchmarkDotNet, which picks benchmarks from this assembly.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Brevanto.ChessEngine.Benchmarks.EngineBenchmarks).Assembly).Run(args);
