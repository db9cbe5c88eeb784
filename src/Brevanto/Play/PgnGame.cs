using System.Globalization;
using System.Text;

namespace Brevanto.Play;

/// <summary>
/// One game in Portable Game Notation: its tag pairs in order (the seven standard ones first), the
/// moves in standard algebraic notation, each move's clock and comment, and the result ("1-0",
/// "0-1", "1/2-1/2" or "*"). Reading and writing are in the partial files.
/// </summary>
public sealed partial class PgnGame
{
    /// <summary>The standard tags every game carries, in the order they are written.</summary>
    public static readonly string[] SevenTags = ["Event", "Site", "Date", "Round", "White", "Black", "Result"];

    public List<KeyValuePair<string, string>> Tags { get; } = [];

    public List<string> Moves { get; } = [];

    /// <summary>The mover's clock after the move at each index of <see cref="Moves"/> that has one, in ms ("[%clk]").</summary>
    public Dictionary<int, long> Clocks { get; } = [];

    /// <summary>The comment after the move at each index of <see cref="Moves"/> that has one, without its "[%...]" commands.</summary>
    public Dictionary<int, string> Comments { get; } = [];

    /// <summary>
    /// The value of the position after the move at each index of <see cref="Moves"/> that has one ("[%eval 0.35]",
    /// "[%eval #-2]": pawns for White, or a mate in moves), as written; index -1 is the start position's, in the
    /// comment before the first move.
    /// </summary>
    public Dictionary<int, string> Evals { get; } = [];

    /// <summary>The analysis' better move in UCI for the move at each index that was not the engine's own choice ("[%better g1f3]").</summary>
    public Dictionary<int, string> BetterMoves { get; } = [];

    /// <summary>
    /// ToPgn takes both the Result tag line and the closing token from here, so changing only the
    /// tag with SetTag does not alter the written result.
    /// </summary>
    public string Result { get; set; } = "*";

    /// <summary>The value of tag <paramref name="name"/>, or none.</summary>
    public string? Tag(string name) => Tags.FirstOrDefault(t => t.Key == name) is { Key: not null } t ? t.Value : null;

    /// <summary>Sets a tag, keeping its place when it is there already.</summary>
    public void SetTag(string name, string value)
    {
        // Names are matched case-sensitively.
        var i = Tags.FindIndex(t => t.Key == name);
        if (i >= 0)
        {
            Tags[i] = new(name, value);
        }
        else
        {
            Tags.Add(new(name, value));
        }
    }

    /// <summary>"H:MM:SS" as in "[%clk]", with tenths when the time has them.</summary>
    public static string ClockText(long ms)
    {
        ms = Math.Max(0, ms);
        var whole = ms / 1000;
        var text = string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
        var tenths = ms % 1000 / 100;
        return tenths == 0 ? text : text + "." + tenths.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads "H:MM:SS", "MM:SS" or either with a decimal fraction; none when it is no clock.</summary>
    public static long? ParseClock(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Trim().Split(':');
        if (parts.Length is < 2 or > 3)
        {
            return null;
        }

        double seconds = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var last = i == parts.Length - 1;
            if (!double.TryParse(parts[i], last ? NumberStyles.AllowDecimalPoint : NumberStyles.None, CultureInfo.InvariantCulture, out var value)
                || (i > 0 && value >= 60))
            {
                return null;
            }

            seconds = (seconds * 60) + value;
        }

        return (long)Math.Round(seconds * 1000);
    }
}
