/*
 * Pins the preset time controls, the names they are typed by and the PGN tags they are read from
 * and written to. A name counts its base in minutes and a tag in seconds, so "3+2" and "180+2" are
 * one control. Both parsers answer refused text with false and an untimed control.
 */
using Brevanto.Rules;

namespace Brevanto.Tests.Rules;

public sealed class TimeControlTests
{
    [Fact]
    public void The_presets_are_the_usual_six_and_untimed_is_none()
    {
        Assert.Equal(["1+0", "3+2", "5+0", "10+0", "15+10", "30+0"], TimeControl.Presets.Select(c => c.Name));
        Assert.Equal("none", TimeControl.Untimed.Name);
        Assert.Equal("-", TimeControl.Untimed.PgnTag);
        Assert.Equal("900+10", TimeControl.Of(15, 10).PgnTag);
    }

    /// <summary>
    /// The base is multiplied by 60, so "45+30" gives 2700 seconds and "0.5+0" gives 30. A zero
    /// base is refused even with an increment.
    /// </summary>
    [Theory]
    [InlineData("3+2", true, 180, 2)]
    [InlineData(" 45+30 ", true, 2700, 30)]
    [InlineData("0.5+0", true, 30, 0)]
    [InlineData("none", true, 0, 0)]
    [InlineData("181+0", false, 0, 0)]
    [InlineData("0+5", false, 0, 0)]
    [InlineData("3+-2", false, 0, 0)]
    [InlineData("3+181", false, 0, 0)]
    [InlineData("3", false, 0, 0)]
    [InlineData("three+two", false, 0, 0)]
    public void Names_as_typed_for_a_custom_control_are_read_within_the_offered_range(string text, bool ok, int baseSeconds, int increment)
    {
        Assert.Equal(ok, TimeControl.TryParseName(text, out var control));
        Assert.Equal(baseSeconds, control.BaseSeconds);
        Assert.Equal(increment, control.IncrementSeconds);
    }

    [Theory]
    [InlineData("180+2", true, "3+2")]
    [InlineData("300", true, "5+0")]
    [InlineData("30+0", true, "0.5+0")]
    [InlineData("-", true, "none")]
    [InlineData("40/7200:3600", false, "none")]
    [InlineData("*60", false, "none")]
    public void The_pgn_tag_reads_back_in_seconds(string tag, bool ok, string name)
    {
        Assert.Equal(ok, TimeControl.TryParsePgnTag(tag, out var control));
        Assert.Equal(name, control.Name);
        if (ok && !control.IsUntimed)
        {
            // A tag without an increment is written back in full: "300" returns as "300+0".
            Assert.Equal(tag.Contains('+', StringComparison.Ordinal) ? tag : tag + "+0", control.PgnTag);
        }
    }

    /// <summary>
    /// Numbers out of range throw here, where the parsers return false.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(181, 0)]
    [InlineData(5, -1)]
    public void A_control_outside_the_range_is_refused(int minutes, int increment) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeControl.Of(minutes, increment));
}
