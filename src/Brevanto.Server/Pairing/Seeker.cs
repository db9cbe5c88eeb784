namespace Brevanto.Server;

/// <summary>One player waiting in "Play now". Guarded by the queue's lock.</summary>
internal sealed class Seeker(ClientConnection connection, TimeControl timeControl, bool rated, double rating, long colourBalance, DateTimeOffset since)
{
    public ClientConnection Connection { get; } = connection;
    public TimeControl TimeControl { get; } = timeControl;
    public bool Rated { get; } = rated;
    public double Rating { get; } = rating;

    /// <summary>Games as White minus games as Black: the lower one gets White.</summary>
    public long ColourBalance { get; } = colourBalance;

    public DateTimeOffset Since { get; } = since;

    /// <summary>The last window this seeker was told of, so it hears again only when the window widens.</summary>
    public int ToldWindow { get; set; }
}
