namespace Brevanto.Server;

/// <summary>A Glicko-2 rating on the usual scale: rating, deviation (RD) and volatility, and the games it rests on.</summary>
internal sealed record Rating(double Value, double Deviation, double Volatility, int Games)
{
    public static readonly Rating Initial = new(1500, 350, 0.06, 0);

    /// <summary>Rated games before a rating stops being provisional.</summary>
    public const int ProvisionalGames = 10;

    public bool Provisional => Games < ProvisionalGames;

    /// <summary>As shown: rounded, within what a short holds.</summary>
    public short Shown => (short)Math.Clamp(Math.Round(Value), 0, short.MaxValue);
}
