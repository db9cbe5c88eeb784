using System.Globalization;

namespace Brevanto.Rules;

/// <summary>
/// How much time each side has: a base time and a Fischer increment added after each of its moves,
/// or none at all (the count-up clocks). Named as players name them, minutes + seconds ("3+2").
/// </summary>
public readonly record struct TimeControl
{
    /// <summary>The longest base time offered, three hours.</summary>
    public const int MaxMinutes = 180;

    /// <summary>The largest increment offered, three minutes.</summary>
    public const int MaxIncrementSeconds = 180;

    private TimeControl(int baseSeconds, int incrementSeconds)
    {
        BaseSeconds = baseSeconds;
        IncrementSeconds = incrementSeconds;
    }

    public static TimeControl Untimed => default;

    /// <summary>The controls offered beside untimed and custom, fastest first.</summary>
    public static IReadOnlyList<TimeControl> Presets { get; } =
        [Of(1, 0), Of(3, 2), Of(5, 0), Of(10, 0), Of(15, 10), Of(30, 0)];

    public int BaseSeconds { get; }

    public int IncrementSeconds { get; }

    public bool IsUntimed => BaseSeconds == 0;

    public long BaseMs => BaseSeconds * 1000L;

    public long IncrementMs => IncrementSeconds * 1000L;

    /// <summary>"3+2", "0.5+0" for a base under a minute, or "none".</summary>
    public string Name => IsUntimed ? "none"
        : (BaseSeconds % 60 == 0
            ? (BaseSeconds / 60).ToString(CultureInfo.InvariantCulture)
            : (BaseSeconds / 60.0).ToString("0.##", CultureInfo.InvariantCulture))
          + "+" + IncrementSeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The PGN TimeControl tag: base and increment in seconds ("180+2"), or "-" for none.</summary>
    public string PgnTag => IsUntimed ? "-" : BaseSeconds.ToString(CultureInfo.InvariantCulture) + "+" + IncrementSeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>A control of whole minutes and seconds of increment, within the offered range.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Minutes outside 1..180 or an increment outside 0..180.</exception>
    public static TimeControl Of(int minutes, int incrementSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(minutes, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minutes, MaxMinutes);
        ArgumentOutOfRangeException.ThrowIfNegative(incrementSeconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(incrementSeconds, MaxIncrementSeconds);
        return new TimeControl(minutes * 60, incrementSeconds);
    }

    /// <summary>
    /// A custom control from the two numbers a player typed: whole minutes (1 to 180) and whole seconds of
    /// increment (0 to 180); otherwise a sentence that says which number is wrong.
    /// </summary>
    public static bool TryCustom(string? minutes, string? increment, out TimeControl control, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        control = Untimed;
        if (!int.TryParse(minutes?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var m) || m < 1 || m > MaxMinutes)
        {
            error = "The minutes must be a whole number from 1 to 180.";
            return false;
        }

        var seconds = 0;
        if (!string.IsNullOrWhiteSpace(increment)
            && (!int.TryParse(increment.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out seconds) || seconds > MaxIncrementSeconds))
        {
            error = "The increment must be a whole number of seconds from 0 to 180.";
            return false;
        }

        control = Of(m, seconds);
        error = null;
        return true;
    }

    /// <summary>Reads a name as <see cref="Name"/> writes it ("3+2", "none"), as typed for a custom control.</summary>
    public static bool TryParseName(string? text, out TimeControl control)
    {
        control = Untimed;
        if (text is null)
        {
            return false;
        }

        text = text.Trim();
        if (text == "none")
        {
            return true;
        }

        var parts = text.Split('+');
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var minutes)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var increment))
        {
            return false;
        }

        var seconds = minutes * 60;
        if (seconds < 1 || seconds > MaxMinutes * 60 || seconds != Math.Floor(seconds) || increment > MaxIncrementSeconds)
        {
            return false;
        }

        control = new TimeControl((int)seconds, increment);
        return true;
    }

    /// <summary>Reads the PGN TimeControl tag ("180+2", "300", "-"); a tag with periods or sandglass ("40/7200:3600", "*60") is not one of ours.</summary>
    public static bool TryParsePgnTag(string? tag, out TimeControl control)
    {
        control = Untimed;
        if (tag is null)
        {
            return false;
        }

        tag = tag.Trim();
        if (tag is "-" or "?")
        {
            return true;
        }

        var parts = tag.Split('+');
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || seconds < 1 || seconds > MaxMinutes * 60)
        {
            return false;
        }

        var increment = 0;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out increment) || increment > MaxIncrementSeconds))
        {
            return false;
        }

        control = new TimeControl(seconds, increment);
        return true;
    }

    public override string ToString() => Name;
}
