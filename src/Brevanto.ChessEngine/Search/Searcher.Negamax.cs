/*
 * Scores the position in pos by a recursive alpha-beta search and records the best line. Negamax
 * handles nodes with depth left and hands over to QSearch at depth zero, which asks for noisy
 * moves only. Both probe and fill the transposition table, take moves best first through
 * ScoreMoves and PickNext, and undo each move before using its score. Quiet moves that cause a
 * cutoff in Negamax feed killers and history, which steer the order and reductions of later nodes.
 * The recursion shares the board, counters and tables as fields, so two searches must not run on
 * one instance at once.
 */
namespace Brevanto.ChessEngine;

public sealed partial class Searcher
{
    /// <summary>
    /// These scores form separate bands: hash move, good captures, killers, history, bad captures.
    /// History stays within 16384 either way, so it cannot reach a killer or sink to a bad capture.
    /// </summary>
    private const int TtMoveScore = 20_000_000;
    private const int GoodCaptureScore = 10_000_000;
    private const int KillerScore = 9_000_000;
    private const int BadCaptureScore = -10_000_000;
    private const int HistoryMax = 1 << 14;

    /// <summary>
    /// Returns the score from the side to move's view. It is fail-soft, so the result may lie
    /// outside alpha to beta and is then only a bound. Once stopRequested is set it returns a
    /// meaningless 0, so callers must test the flag before using the score.
    /// </summary>
    private int Negamax(int alpha, int beta, int depth, int ply, bool allowNull)
    {
        pvLength[ply] = ply;
        // Scores are integers, so a window such as 20 to 21 has no room inside and only asks
        // whether the score beats 20. Pruning below is mostly reserved for such nodes.
        bool pvNode = beta - alpha > 1;
        bool root = ply == 0;

        if (!root)
        {
            // Tested before the table is probed, because an entry found by key cannot vouch for
            // the moves that led here. The root is exempt, as it must still yield a move.
            if (pos.HalfmoveClock >= 100 || pos.IsRepetition() || pos.IsInsufficientMaterial())
            {
                return 0;
            }

            // The worst result here is being mated now, the best is mating with the next move. At
            // ply 3 that bounds the window to -Mate + 3 and Mate - 4; if it closes, a shorter mate
            // is already known elsewhere.
            alpha = Math.Max(alpha, -Mate + ply);
            beta = Math.Min(beta, Mate - ply - 1);
            if (alpha >= beta)
            {
                return alpha;
            }

            if (ply >= MaxPly - 2)
            {
                return Evaluate();
            }
        }

        bool inCheck = pos.InCheck;
        if (inCheck)
        {
            // Must come before the depth test: a checked node arriving with depth 0 becomes depth
            // 1 and gets the full move loop instead of QSearch.
            depth++;
        }

        if (depth <= 0)
        {
            return QSearch(alpha, beta, ply);
        }

        // Counted after the hand-over to QSearch, which counts its own nodes, so a leaf is not
        // counted twice. Limits are polled once in 1024 nodes.
        if ((++nodes & 1023) == 0)
        {
            CheckLimits();
        }

        if (stopRequested)
        {
            return 0;
        }

        selDepth = Math.Max(selDepth, ply);
        bool ttHit = tt.Probe(pos.Key, out var entry);
        Move ttMove = ttHit ? new Move(entry.Move) : Move.None;
        // The stored result must come from a search at least as deep, and its bound must settle
        // the question this window asks. An entry too shallow for that still supplies the move to
        // try first.
        if (ttHit && !pvNode && entry.Depth >= depth)
        {
            int s = FromTt(entry.Score, ply);
            int bound = entry.BoundAndAge & 3;
            if (bound == TranspositionTable.BoundExact
                || (bound == TranspositionTable.BoundLower && s >= beta)
                || (bound == TranspositionTable.BoundUpper && s <= alpha))
            {
                return s;
            }
        }

        // In check the evaluation is replaced by -Infinity. If the side was in check two plies
        // ago, any evaluation now therefore counts as improving.
        int staticEval = inCheck ? -Infinity : ttHit ? entry.Eval : Evaluate();
        evalStack[ply] = staticEval;
        bool improving = !inCheck && ply >= 2 && staticEval > evalStack[ply - 2];

        if (!pvNode && !inCheck)
        {
            // Reverse futility: far above beta with little depth left, a quiet reply will not bring it back.
            if (depth <= 7 && Math.Abs(beta) < MateBound && staticEval - (80 * depth) + (improving ? 40 : 0) >= beta)
            {
                // The margin is 80 a ply, less 40 when improving. At depth 4 with beta 50, an
                // evaluation of 370 is enough, or 330 when improving.
                return staticEval;
            }

            // Null move: if passing still holds beta, a real move will too (not in pawn endings, where zugzwang is common).
            if (allowNull && depth >= 3 && staticEval >= beta && pos.HasPieces(pos.SideToMove) && Math.Abs(beta) < MateBound)
            {
                // At depth 8 with an evaluation 450 above beta, r is 3 + 2 + 2 = 7, which leaves
                // depth 0 and goes straight to QSearch. The false passed on forbids two passes in
                // a row.
                int r = 3 + (depth / 4) + Math.Min(3, (staticEval - beta) / 200);
                pos.MakeNullMove();
                int score = -Negamax(-beta, -beta + 1, depth - 1 - r, ply + 1, false);
                pos.UnmakeNullMove();
                if (stopRequested)
                {
                    return 0;
                }

                if (score >= beta)
                {
                    // A mate found after passing is not proof of a mate with a real move, so only
                    // beta is claimed.
                    return score >= MateBound ? beta : score;
                }
            }

            // Razoring: hopelessly below alpha near the leaves; let the captures decide.
            if (depth <= 2 && staticEval + 250 * depth < alpha)
            {
                // The window just below alpha only asks whether captures can reach alpha. If they
                // can, the node is searched normally.
                int q = QSearch(alpha - 1, alpha, ply);
                if (q < alpha)
                {
                    return q;
                }
            }
        }

        // Without a hash move a deep node is searched a ply shallower first; the table fills for the next visit.
        if (depth >= 5 && ttMove.IsNone)
        {
            depth--;
        }

        Span<Move> moves = stackalloc Move[Position.MaxMoves];
        Span<int> scores = stackalloc int[Position.MaxMoves];
        int n = pos.GenerateMoves(moves);
        if (n == 0)
        {
            // Adding ply makes a nearer mate worse for the mated side, so the winner prefers the
            // shortest one. No moves without check is stalemate.
            return inCheck ? -Mate + ply : 0;
        }

        ScoreMoves(moves, scores, n, ttMove, ply);

        Span<Move> quietsTried = stackalloc Move[64];
        int quietCount = 0;
        int origAlpha = alpha;
        int bestScore = -Infinity;
        Move bestMove = Move.None;
        int moveCount = 0;
        int us = pos.SideToMove;

        for (int i = 0; i < n; i++)
        {
            Move m = PickNext(moves, scores, i, n);
            if (root && ((excludedRoot.Count > 0 && excludedRoot.Contains(m)) || (allowedRoot is not null && Array.IndexOf(allowedRoot, m) < 0)))
            {
                continue;
            }

            bool capture = pos.CapturedBy(m) != 0;
            bool quiet = !capture && !m.IsPromotion;
            bool isKiller = m == killers[ply * 2] || m == killers[(ply * 2) + 1];

            // bestScore starts at -Infinity, so nothing is pruned until one searched move has
            // escaped being mated. Sides without pieces are exempt too.
            if (!root && bestScore > -MateBound && pos.HasPieces(us))
            {
                // At depth 3 quiet moves stop after 12 have been searched, or after 6 when not
                // improving.
                if (quiet && !pvNode && !inCheck && depth <= 5 && quietCount >= (3 + (depth * depth)) / (improving ? 1 : 2))
                {
                    continue;
                }

                // The score test picks out captures and promotions already rated as losing; the
                // hash move scores far above it. The loss allowed grows with depth, 180 at depth
                // 2.
                if (!quiet && depth <= 5 && scores[i] < GoodCaptureScore - 1_000_000 && !pos.SeeAtLeast(m, -90 * depth))
                {
                    continue;
                }
            }

            pos.MakeMove(m);
            bool givesCheck = pos.InCheck;
            // This waits until the move is made because givesCheck is read from the new position,
            // so the move must be undone before skipping.
            if (!root && quiet && !inCheck && !givesCheck && !pvNode && depth <= 6 && bestScore > -MateBound
                && staticEval + 100 + (90 * depth) <= alpha)
            {
                pos.UnmakeMove();
                continue;
            }

            moveCount++;
            int newDepth = depth - 1;
            int score;
            // The first move gets the full window. Later ones need only be shown no better than
            // alpha, which a null window does more cheaply.
            if (moveCount == 1)
            {
                score = -Negamax(-beta, -alpha, newDepth, ply + 1, true);
            }
            else
            {
                int r = 0;
                if (depth >= 3 && moveCount > (pvNode ? 3 : 1) && (quiet || scores[i] < 0))
                {
                    r = LmrTable[(Math.Min(depth, 63) << 6) | Math.Min(moveCount, 63)];
                    if (pvNode)
                    {
                        r--;
                    }

                    if (!improving)
                    {
                        r++;
                    }

                    if (isKiller)
                    {
                        r--;
                    }

                    if (givesCheck)
                    {
                        r--;
                    }

                    if (quiet)
                    {
                        // History reaches at most 16384 either way, so this shifts the reduction
                        // by at most 2.
                        r -= history[HistoryIndex(us, m)] / 6000;
                    }

                    // Depth is at least 3 here, so the upper limit is at least 1 and the reduced
                    // search keeps at least one ply.
                    r = Math.Clamp(r, 0, newDepth - 1);
                }

                score = -Negamax(-alpha - 1, -alpha, newDepth - r, ply + 1, true);
                // A reduced search that beats alpha is not trusted: it is repeated at full depth,
                // and then with the full window if the score falls inside it. In a null-window
                // node that last step cannot occur.
                if (score > alpha && r > 0)
                {
                    score = -Negamax(-alpha - 1, -alpha, newDepth, ply + 1, true);
                }

                if (score > alpha && score < beta)
                {
                    score = -Negamax(-beta, -alpha, newDepth, ply + 1, true);
                }
            }

            pos.UnmakeMove();
            // Checked after the move is undone, so the board is restored, and before the score can
            // reach the best move, the line or the table.
            if (stopRequested)
            {
                return 0;
            }

            if (score > bestScore)
            {
                bestScore = score;
                if (score > alpha)
                {
                    bestMove = m;
                    alpha = score;
                    UpdatePv(ply, m);
                    if (root)
                    {
                        rootBestSoFar = m;
                    }

                    if (score >= beta)
                    {
                        if (quiet)
                        {
                            // The current move joins quietsTried only further down, so the list
                            // holds just the quiet moves that failed before it.
                            RewardQuiet(us, m, ply, depth, quietsTried[..quietCount]);
                        }

                        break;
                    }
                }
            }

            if (quiet && quietCount < quietsTried.Length)
            {
                quietsTried[quietCount++] = m;
            }
        }

        if (moveCount == 0)
        {
            // Everything was pruned (or excluded at the root): fail low without a move.
            return root ? -Infinity : alpha;
        }

        // With root moves left out, the score describes a subset of the moves and would mislead
        // later probes of this position.
        if (!(root && (excludedRoot.Count > 0 || allowedRoot is not null)))
        {
            int bound = bestScore >= beta ? TranspositionTable.BoundLower
                : bestScore > origAlpha ? TranspositionTable.BoundExact : TranspositionTable.BoundUpper;
            // The depth stored includes the check extension and the ply taken off for a missing
            // hash move: a node entered at depth 6 without one is stored as 5.
            tt.Store(pos.Key, bestMove, ToTt(bestScore, ply), inCheck ? 0 : staticEval, depth, bound);
        }

        return bestScore;
    }

    /// <summary>
    /// Settles captures before evaluating, so that a leaf is not judged in the middle of an
    /// exchange. It has no depth; the ply limit bounds the recursion.
    /// </summary>
    private int QSearch(int alpha, int beta, int ply)
    {
        pvLength[ply] = ply;
        if ((++nodes & 1023) == 0)
        {
            CheckLimits();
        }

        if (stopRequested)
        {
            return 0;
        }

        selDepth = Math.Max(selDepth, ply);
        if (pos.IsInsufficientMaterial())
        {
            return 0;
        }

        if (ply >= MaxPly - 2)
        {
            return Evaluate();
        }

        bool ttHit = tt.Probe(pos.Key, out var entry);
        // No depth test is needed, since entries are stored with depth 0 or more.
        if (ttHit && beta - alpha == 1)
        {
            int s = FromTt(entry.Score, ply);
            int bound = entry.BoundAndAge & 3;
            if (bound == TranspositionTable.BoundExact
                || (bound == TranspositionTable.BoundLower && s >= beta)
                || (bound == TranspositionTable.BoundUpper && s <= alpha))
            {
                return s;
            }
        }

        bool inCheck = pos.InCheck;
        int standPat = -Infinity;
        // Out of check the side may decline every capture, so the static evaluation is a floor. In
        // check it has no such choice, and the floor is being mated at this ply.
        int bestScore = -Mate + ply;
        if (!inCheck)
        {
            standPat = ttHit ? entry.Eval : Evaluate();
            if (standPat >= beta)
            {
                return standPat;
            }

            alpha = Math.Max(alpha, standPat);
            bestScore = standPat;
        }

        Span<Move> moves = stackalloc Move[Position.MaxMoves];
        Span<int> scores = stackalloc int[Position.MaxMoves];
        int n = pos.GenerateMoves(moves, noisyOnly: true);
        if (n == 0)
        {
            return bestScore;
        }

        ScoreMoves(moves, scores, n, ttHit ? new Move(entry.Move) : Move.None, ply);
        Move bestMove = Move.None;
        // Taken after standing pat has raised alpha, so a node where no capture improves on the
        // evaluation is stored as an upper bound.
        int origAlpha = alpha;
        for (int i = 0; i < n; i++)
        {
            Move m = PickNext(moves, scores, i, n);
            if (!inCheck)
            {
                int captured = pos.CapturedBy(m) & 7;
                // Skips a capture that cannot reach alpha even with 200 to spare. With an
                // evaluation of 0 and alpha at 350, winning a piece worth 100 is not tried.
                // Promotions are exempt because their gain is not in the sum.
                if (!m.IsPromotion && standPat + Position.SeeValue[captured] + 200 <= alpha)
                {
                    continue;
                }

                // Static exchange pruning: a capture that loses material is not worth a look here.
                if (!pos.SeeAtLeast(m, 0))
                {
                    continue;
                }
            }

            pos.MakeMove(m);
            int score = -QSearch(-beta, -alpha, ply + 1);
            pos.UnmakeMove();
            if (stopRequested)
            {
                return 0;
            }

            if (score > bestScore)
            {
                bestScore = score;
                if (score > alpha)
                {
                    alpha = score;
                    bestMove = m;
                    UpdatePv(ply, m);
                    if (score >= beta)
                    {
                        break;
                    }
                }
            }
        }

        int b = bestScore >= beta ? TranspositionTable.BoundLower : bestScore > origAlpha ? TranspositionTable.BoundExact : TranspositionTable.BoundUpper;
        // The 0 stored for a checked position is not read back as an evaluation, because checked
        // nodes ignore entry.Eval.
        tt.Store(pos.Key, bestMove, ToTt(bestScore, ply), standPat == -Infinity ? 0 : standPat, 0, b);
        return bestScore;
    }

    /// <summary>
    /// Packs colour, from and to into separate bits, so squares must be 0 to 63. Colour 1 from 12
    /// to 28 gives 4096 + 768 + 28 = 4892.
    /// </summary>
    private static int HistoryIndex(int color, Move m) => (color << 12) | (m.From << 6) | m.To;

    private void RewardQuiet(int us, Move m, int ply, int depth, ReadOnlySpan<Move> failed)
    {
        // Shifting only when the move is new keeps the two killer slots different.
        if (killers[ply * 2] != m)
        {
            killers[(ply * 2) + 1] = killers[ply * 2];
            killers[ply * 2] = m;
        }

        // Depth 3 gives 144; the cap of 1600 is reached at depth 10.
        int bonus = Math.Min(depth * depth * 16, 1600);
        Adjust(HistoryIndex(us, m), bonus);
        foreach (var f in failed)
        {
            Adjust(HistoryIndex(us, f), -bonus);
        }
    }

    private void Adjust(int idx, int bonus)
    {
        // Gravity keeps entries within +-HistoryMax and lets old lessons fade.
        ref int h = ref history[idx];
        // The pull grows with the entry's size: a bonus of 1600 lifts 0 to 1600, but 1600 only to
        // 3044. At HistoryMax a further bonus adds nothing.
        h += bonus - (h * Math.Abs(bonus) / HistoryMax);
    }

    private void ScoreMoves(Span<Move> moves, Span<int> scores, int n, Move ttMove, int ply)
    {
        int us = pos.SideToMove;
        Move k1 = killers[ply * 2], k2 = killers[(ply * 2) + 1];
        for (int i = 0; i < n; i++)
        {
            Move m = moves[i];
            if (m == ttMove)
            {
                scores[i] = TtMoveScore;
                continue;
            }

            int captured = pos.CapturedBy(m) & 7;
            if (captured != 0 || m.IsPromotion)
            {
                // The victim's value dominates and the attacker's type only breaks ties, so a
                // cheaper attacker goes first.
                int mvvLva = (Position.SeeValue[captured] * 10) - (pos.PieceAt(m.From) & 7) + (m.PromotionType == Piece.Queen ? 9000 : 0);
                scores[i] = (pos.SeeAtLeast(m, 0) ? GoodCaptureScore : BadCaptureScore) + mvvLva;
            }
            else if (m == k1)
            {
                scores[i] = KillerScore;
            }
            else if (m == k2)
            {
                scores[i] = KillerScore - 1;
            }
            else
            {
                scores[i] = history[HistoryIndex(us, m)];
            }
        }
    }

    /// <summary>
    /// Does one step of a selection sort, so a cutoff saves sorting the rest. Call it with start
    /// rising by one from 0. Scores are swapped along with the moves because the caller reads
    /// scores[i] afterwards.
    /// </summary>
    private static Move PickNext(Span<Move> moves, Span<int> scores, int start, int n)
    {
        int best = start;
        for (int j = start + 1; j < n; j++)
        {
            if (scores[j] > scores[best])
            {
                best = j;
            }
        }

        if (best != start)
        {
            (moves[start], moves[best]) = (moves[best], moves[start]);
            (scores[start], scores[best]) = (scores[best], scores[start]);
        }

        return moves[start];
    }
}
