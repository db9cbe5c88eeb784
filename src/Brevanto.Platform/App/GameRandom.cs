namespace Brevanto.Platform;

/// <summary>Random numbers from the current host's seedable source (named so as not to hide <see cref="System.Random"/>).</summary>
public static class GameRandom
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Application.RandomRange(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * World.Current.Services.Random.NextSingle());

    /// <summary>A float in [0, 1).</summary>
    public static float Value => Application.RandomValue();

    /// <summary>Re-seeds the current host's source (for reproducible runs).</summary>
    public static void Seed(int seed) => World.Current.Services.Random = new System.Random(seed);
}
