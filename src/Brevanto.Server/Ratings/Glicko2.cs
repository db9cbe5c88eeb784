namespace Brevanto.Server;

/// <summary>
/// Glickman's Glicko-2 (glicko.net/glicko/glicko2.pdf), with each game its own rating period, as
/// online servers usually do, so a rating moves at every rated game's end.
/// </summary>
internal static class Glicko2
{
    // The system constant: how much volatility may change; 0.3 to 1.2 are reasonable, lower is steadier.
    private const double Tau = 0.5;
    private const double Scale = 173.7178;
    private const double Epsilon = 0.000001;
    private const double MinDeviation = 45;

    /// <summary>The player's rating after one game against the opponent; score 1 won, 0.5 drawn, 0 lost.</summary>
    public static Rating Update(Rating player, Rating opponent, double score) => Update(player, [(opponent, score)]);

    /// <summary>The player's rating after one rating period with these games.</summary>
    public static Rating Update(Rating player, IReadOnlyList<(Rating Opponent, double Score)> games)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(games);
        var mu = (player.Value - 1500) / Scale;
        var phi = player.Deviation / Scale;
        double inverseV = 0, sum = 0;
        foreach (var (opponent, score) in games)
        {
            var muJ = (opponent.Value - 1500) / Scale;
            var phiJ = opponent.Deviation / Scale;
            var g = 1 / Math.Sqrt(1 + (3 * phiJ * phiJ / (Math.PI * Math.PI)));
            var e = 1 / (1 + Math.Exp(-g * (mu - muJ)));
            inverseV += g * g * e * (1 - e);
            sum += g * (score - e);
        }

        if (games.Count == 0)
        {
            return player;
        }

        var v = 1 / inverseV;
        var delta = v * sum;
        var sigma = NewVolatility(phi, player.Volatility, v, delta);
        var phiStar = Math.Sqrt((phi * phi) + (sigma * sigma));
        var phiNew = 1 / Math.Sqrt((1 / (phiStar * phiStar)) + (1 / v));
        var muNew = mu + (phiNew * phiNew * sum);
        return new Rating((muNew * Scale) + 1500, Math.Max(MinDeviation, phiNew * Scale), sigma, player.Games + games.Count);
    }

    // Step 5 of the paper: the Illinois variant of regula falsi.
    private static double NewVolatility(double phi, double sigma, double v, double delta)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = (phi * phi) + v + ex;
            return (ex * ((delta * delta) - (phi * phi) - v - ex) / (2 * d * d)) - ((x - a) / (Tau * Tau));
        }

        var lower = a;
        double upper;
        if (delta * delta > (phi * phi) + v)
        {
            upper = Math.Log((delta * delta) - (phi * phi) - v);
        }
        else
        {
            var k = 1;
            while (F(a - (k * Tau)) < 0)
            {
                k++;
            }

            upper = a - (k * Tau);
        }

        double fLower = F(lower), fUpper = F(upper);
        for (var i = 0; i < 100 && Math.Abs(upper - lower) > Epsilon; i++)
        {
            var c = lower + ((lower - upper) * fLower / (fUpper - fLower));
            var fc = F(c);
            if (fc * fUpper <= 0)
            {
                lower = upper;
                fLower = fUpper;
            }
            else
            {
                fLower /= 2;
            }

            upper = c;
            fUpper = fc;
        }
        return Math.Exp(lower / 2);
    }
}
