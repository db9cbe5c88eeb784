/*
 * Builds the script by random play: each turn shuffles the legal moves and takes the first
 * acceptable one. An attempt that gets stuck is thrown away and the next seed is tried, until a
 * list of exactly the requested length exists.
 */
using Brevanto.ChessEngine;

namespace Brevanto.Server.Load;

/// <summary>A seeded sequence of legal moves that leaves the game running, so rooms keep playing.</summary>
internal static class MoveScript
{
    public static IReadOnlyList<string> Generate(int plies, int seed)
    {
        for (var attempt = 0; ; attempt++)
        {
            // With seed 7 the attempts use 7, 8, 9 and so on.
            var random = new Random(seed + attempt);
            var game = ChessGame.StartPosition();
            var moves = new List<string>(plies);
            while (moves.Count < plies)
            {
                var legal = game.LegalMoves().OrderBy(_ => random.Next()).ToList();
                var played = false;
                // Each candidate is tried on a copy built from the FEN, so a move that ends the
                // game is dropped without having to be undone.
                foreach (var move in legal)
                {
                    // Four-letter moves only: the protocol carries no promotion piece.
                    if (move.Length != 4 || !ChessGame.TryFromFen(game.Fen, out var trial) || !trial.TryPlay(move) || trial.Outcome != GameOutcome.Ongoing)
                    {
                        continue;
                    }

                    game.TryPlay(move);
                    moves.Add(move);
                    played = true;
                    break;
                }
                if (!played)
                {
                    break;
                }
            }
            if (moves.Count == plies)
            {
                return moves;
            }
        }
    }
}
