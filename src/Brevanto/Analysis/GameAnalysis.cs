using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Analysis;

/// <summary>A game judged move by move from the engine's verdict on every position of it, with each side's accuracy.</summary>
public sealed class GameAnalysis
{
    private GameAnalysis(IReadOnlyList<Evaluation> values, IReadOnlyList<MoveReport> moves, double white, double black)
    {
        Values = values;
        Moves = moves;
        WhiteAccuracy = white;
        BlackAccuracy = black;
    }

    /// <summary>The value of each position, the start first (one more than the moves): the evaluation graph.</summary>
    public IReadOnlyList<Evaluation> Values { get; }

    public IReadOnlyList<MoveReport> Moves { get; }

    public double WhiteAccuracy { get; }

    public double BlackAccuracy { get; }

    /// <summary>
    /// Judges <paramref name="line"/> from <paramref name="verdicts"/>, one per position of the line
    /// (its start, then after each move). <paramref name="firstPly"/> numbers the first move (1 for
    /// White's first move; a game from a set-up position may start later).
    /// </summary>
    public static GameAnalysis Judge(GameLine line, IReadOnlyList<PositionVerdict> verdicts, int firstPly = 1)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(verdicts);
        if (verdicts.Count != line.Count + 1)
        {
            throw new ArgumentException("One verdict per position of the line is needed.", nameof(verdicts));
        }

        var whiteFirst = line.Start.SideToMove == Piece.White;
        var moves = new List<MoveReport>(line.Count);
        var drops = new[] { new List<double>(), new List<double>() };
        for (var i = 0; i < line.Count; i++)
        {
            var white = whiteFirst == (i % 2 == 0);
            var before = WinChance.For(verdicts[i].Value, white);
            var after = WinChance.For(verdicts[i + 1].Value, white);
            var drop = Math.Max(0, before - after);
            var best = verdicts[i].Best;
            var isBest = !best.IsNone && best == line.Moves[i];
            var better = isBest || best.IsNone ? null : best.ToString();
            moves.Add(new MoveReport(firstPly + i, verdicts[i + 1].Value, MoveJudge.Classify(drop, isBest), drop, better));
            drops[white ? 0 : 1].Add(drop);
        }

        return new GameAnalysis(verdicts.Select(v => v.Value).ToList(), moves, MoveJudge.SideAccuracy(drops[0]), MoveJudge.SideAccuracy(drops[1]));
    }
}
