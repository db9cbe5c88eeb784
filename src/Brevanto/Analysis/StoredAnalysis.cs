using System.Globalization;
using Brevanto.ChessEngine;
using Brevanto.Play;

namespace Brevanto.Analysis;

/// <summary>
/// A game's analysis kept in its PGN, so a game opened again is not analysed again: the value of every position
/// ("[%eval]" after each move, the start's in the comment before the first move) and the engine's better move
/// where the move played was not its own choice ("[%better]"). What is read back is judged by the same rules as
/// a new analysis, so the marks and accuracies come out the same.
/// </summary>
public static class StoredAnalysis
{
    /// <summary>Writes <paramref name="analysis"/> into <paramref name="game"/>'s comments, move by move.</summary>
    public static void Write(GameAnalysis analysis, PgnGame game)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        ArgumentNullException.ThrowIfNull(game);
        for (var i = -1; i < analysis.Moves.Count && i < game.Moves.Count; i++)
        {
            var value = analysis.Values[i + 1];
            // A position already mate is valued by the rules when read back; the move that mates says so itself ("#").
            if (value.Mate != 0)
            {
                game.Evals[i] = EvalText(value);
            }

            if (i >= 0 && analysis.Moves[i].Better is { } better)
            {
                game.BetterMoves[i] = better;
            }
        }
    }

    /// <summary>
    /// The analysis <paramref name="game"/> keeps for <paramref name="line"/>, or none when a position's value is missing
    /// or does not read (a game never analysed, or analysed only in part).
    /// </summary>
    public static GameAnalysis? Read(PgnGame game, GameLine line, int firstPly = 1)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(line);
        if (line.Count == 0 || game.Evals.Count == 0)
        {
            return null;
        }

        var verdicts = new List<PositionVerdict>(line.Count + 1);
        var p = line.Start.Clone();
        for (var i = 0; i <= line.Count; i++)
        {
            var white = p.SideToMove == Piece.White;
            if (p.LegalMoves().Length == 0)
            {
                verdicts.Add(new PositionVerdict(Move.None, p.InCheck ? Evaluation.Checkmated(white) : new Evaluation(0)));
            }
            else if (p.IsInsufficientMaterial())
            {
                verdicts.Add(new PositionVerdict(Move.None, new Evaluation(0)));
            }
            else
            {
                if (!game.Evals.TryGetValue(i - 1, out var text) || ParseEval(text) is not { } value)
                {
                    return null;
                }

                // No better move kept: the move played was the engine's own choice.
                var best = i == line.Count ? Move.None : line.Moves[i];
                if (i < line.Count && game.BetterMoves.TryGetValue(i, out var better))
                {
                    if (!p.TryParseMove(better, out best))
                    {
                        return null;
                    }
                }

                verdicts.Add(new PositionVerdict(best, value));
            }

            if (i < line.Count)
            {
                p.MakeMove(line.Moves[i]);
            }
        }

        return GameAnalysis.Judge(line, verdicts, firstPly);
    }

    /// <summary>"0.35", "-1.20", "#3", "#-2": pawns for White to two places, or a mate in moves, minus when Black mates.</summary>
    public static string EvalText(Evaluation value) => value.Mate is { } mate
        ? "#" + (value.WhiteMates ? string.Empty : "-") + Math.Abs(mate).ToString(CultureInfo.InvariantCulture)
        : (value.Centipawns / 100.0).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Reads <see cref="EvalText"/>'s forms back; none for anything else.</summary>
    public static Evaluation? ParseEval(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.StartsWith('#'))
        {
            return int.TryParse(text.AsSpan(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var mate) && mate != 0
                ? new Evaluation(Math.Sign(mate), mate)
                : null;
        }

        return double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var pawns)
            && Math.Abs(pawns) < 1000
            ? new Evaluation((int)Math.Round(pawns * 100))
            : null;
    }
}
