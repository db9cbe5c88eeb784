using System.Globalization;
using BenchmarkDotNet.Running;
using Brevanto.ChessEngine.Benchmarks;

// "analyse-game [moves] [lines]" times a post-game analysis once; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "analyse-game")
{
    int moves = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
    int lines = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
    GameAnalysisBench.Run(moves, lines);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(EngineBenchmarks).Assembly).Run(args);
