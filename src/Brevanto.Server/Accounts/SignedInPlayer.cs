namespace Brevanto.Server;

/// <summary>
/// Who a connection is once signed in. The ratings are a copy taken at sign-in and refreshed after
/// each of this player's rated games; the database holds the truth.
/// </summary>
internal sealed class SignedInPlayer(long accountId, string name, Dictionary<TimeClass, Rating> ratings)
{
    private readonly Lock gate = new();
    private Dictionary<TimeClass, Rating> ratings = ratings;
    private long colourBalance;

    public long AccountId { get; } = accountId;

    /// <summary>Games as White minus games as Black, for giving colours in "Play now".</summary>
    public long ColourBalance
    {
        get
        {
            lock (gate)
            {
                return colourBalance;
            }
        }
        set
        {
            lock (gate)
            {
                colourBalance = value;
            }
        }
    }
    public string Name { get; } = name;

    public Rating RatingIn(TimeClass? timeClass)
    {
        lock (gate)
        {
            return this.ratings.GetValueOrDefault(timeClass ?? TimeClass.Blitz, Rating.Initial);
        }
    }

    public void Update(TimeClass timeClass, Rating rating)
    {
        lock (gate)
        {
            this.ratings = new Dictionary<TimeClass, Rating>(this.ratings) { [timeClass] = rating };
        }
    }
}
