namespace Brevanto.Server;

/// <summary>
/// Stores a finished game and, when it is rated, moves both players' ratings in its pool. An
/// aborted game is not stored. Ratings are read fresh from the database, so another game of the
/// same player that ended meanwhile is counted.
/// </summary>
internal sealed class GameRecorder(GameStore games, RatingStore ratings)
{
    public async Task<RecordedGame> RecordAsync(GameRecord game, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(game);
        var timeClass = game.TimeControl.Class;
        if (game.Result == GameResult.Aborted)
        {
            return new RecordedGame(0, Shown(game.White, timeClass), Shown(game.Black, timeClass), 0, 0);
        }

        var changes = new List<RatingChange>();
        Rating? whiteBefore = null, blackBefore = null, whiteAfter = null, blackAfter = null;
        // A player against another session of the same account is never rated.
        if (game.Rated && timeClass is { } pool && game.White is { } white && game.Black is { } black && white.AccountId != black.AccountId)
        {
            whiteBefore = (await ratings.ForAccountAsync(white.AccountId, cancellationToken).ConfigureAwait(false))[pool];
            blackBefore = (await ratings.ForAccountAsync(black.AccountId, cancellationToken).ConfigureAwait(false))[pool];
            var score = game.Result switch { GameResult.WhiteWon => 1.0, GameResult.BlackWon => 0.0, _ => 0.5 };
            whiteAfter = Glicko2.Update(whiteBefore, blackBefore, score);
            blackAfter = Glicko2.Update(blackBefore, whiteBefore, 1 - score);
            changes.Add(new RatingChange(white.AccountId, pool, whiteAfter));
            changes.Add(new RatingChange(black.AccountId, pool, blackAfter));
        }

        var pgn = PgnWriter.Write(game.WhiteName, game.BlackName, game.Result, game.Termination, game.TimeControl, game.Rated,
            game.Started, game.SanMoves, whiteBefore?.Shown, blackBefore?.Shown);
        var id = await games.SaveAsync(new FinishedGame(game.White?.AccountId, game.Black?.AccountId, game.WhiteName, game.BlackName,
            PgnWriter.ResultText(game.Result), PgnWriter.TerminationText(game.Termination), game.TimeControl, changes.Count > 0,
            game.SanMoves.Count, game.Started, game.Ended, pgn), changes, cancellationToken).ConfigureAwait(false);

        if (whiteAfter is not null && blackAfter is not null && timeClass is { } rated)
        {
            game.White!.Update(rated, whiteAfter);
            game.Black!.Update(rated, blackAfter);
            return new RecordedGame(id, whiteAfter.Shown, blackAfter.Shown,
                (short)(whiteAfter.Shown - whiteBefore!.Shown), (short)(blackAfter.Shown - blackBefore!.Shown));
        }

        return new RecordedGame(id, Shown(game.White, timeClass), Shown(game.Black, timeClass), 0, 0);
    }

    private static short Shown(SignedInPlayer? player, TimeClass? timeClass) => player?.RatingIn(timeClass).Shown ?? 0;
}
