using System.Globalization;

namespace Brevanto.Server;

/// <summary>A base time and an increment per move, in seconds; a base of 0 is untimed.</summary>
internal sealed record TimeControl(int BaseSeconds, int IncrementSeconds)
{
    public static readonly TimeControl Untimed = new(0, 0);

    // The largest accepted: three hours and a minute a move are past any game played here.
    public const int MaxBaseSeconds = 3 * 60 * 60;
    public const int MaxIncrementSeconds = 60;

    public bool IsTimed => BaseSeconds > 0;

    /// <summary>
    /// The pool by the expected length of a game of forty moves each (base + 40 × increment):
    /// under 3 minutes bullet, under 8 blitz, under 25 rapid, else classical. Untimed games have
    /// none and are never rated; their rooms show the blitz rating.
    /// </summary>
    public TimeClass? Class
    {
        get
        {
            if (!IsTimed)
            {
                return null;
            }

            var expected = BaseSeconds + (40 * IncrementSeconds);
            return expected < 180 ? TimeClass.Bullet : expected < 480 ? TimeClass.Blitz : expected < 1500 ? TimeClass.Rapid : TimeClass.Classical;
        }
    }

    public static bool IsValid(int baseSeconds, int incrementSeconds) =>
        baseSeconds is >= 0 and <= MaxBaseSeconds && incrementSeconds is >= 0 and <= MaxIncrementSeconds
        && (baseSeconds > 0 || incrementSeconds == 0);

    /// <summary>As PGN writes it: "180+2", or "-" untimed.</summary>
    public override string ToString() => IsTimed ? string.Create(CultureInfo.InvariantCulture, $"{BaseSeconds}+{IncrementSeconds}") : "-";
}
