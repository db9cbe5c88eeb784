/*
 * Lets the command line choose which of this assembly's benchmarks run.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Brevanto.Benchmarks.SaveGameBenchmarks).Assembly).Run(args);
