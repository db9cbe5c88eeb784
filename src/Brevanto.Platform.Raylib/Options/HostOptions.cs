using System.Globalization;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Command-line options of the window host. Unknown or malformed options are reported through
/// the log callback once each and otherwise ignored, so a stray argument never stops the game.
/// </summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1200;
    public const int DefaultHeight = 900;

    /// <summary>What <c>--help</c> prints: every option the host takes, one line each.</summary>
    public const string Usage = """
        Usage: Brevanto [options] [game.pgn ...]

          game.pgn               open the games of a PGN file for review
          --windowed WxH         open a window of this size (e.g. 1200x900)
          --data-dir DIR         keep preferences, saved games and settings in DIR
          --speech-log FILE      turn blind mode on and write every announcement to FILE
          --ui-map FILE          keep a map of the controls on the screen in FILE (for test tools)
          --frames N             quit after N frames
          --screenshot FILE      write the last frame as a PNG to FILE before quitting
          --frame-log FILE       write one line per frame to FILE at the end
          --version              print the version and quit
          --help                 print this text and quit
        """;

    /// <summary>Quit after this many drawn frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of a PNG written from the last drawn frame before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder of the preference store and settings; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Absolute path of the UI map the host keeps up to date (see <c>UiMap</c>); null writes none.</summary>
    public string? UiMapPath { get; init; }

    /// <summary>Absolute path of a text file written at the end with one line per frame run (see <c>FrameLog</c>); null writes none.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Absolute path of a text file every announcement is written to, one line each; null writes none.</summary>
    public string? SpeechLogPath { get; init; }

    /// <summary>Games to open at start, as absolute paths: the arguments that name a .pgn file.</summary>
    public IReadOnlyList<string> Files { get; init; } = [];

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from <c>--windowed</c>: it wins over the size and place remembered from the last run.</summary>
    public bool SizeGiven { get; init; }

    public static HostOptions Parse(IReadOnlyList<string> args, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            switch (name)
            {
                case "--frames":
                case "--screenshot":
                case "--data-dir":
                case "--windowed":
                case "--ui-map":
                case "--frame-log":
                case "--speech-log":
                    var value = inlineValue;
                    if (value is null)
                    {
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            value = args[++i];
                        }
                    }
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        log?.Invoke($"Option {name} needs a value; ignored");
                        break;
                    }
                    options = Apply(options, name, value, log);
                    break;
                case var file when !file.StartsWith("--", StringComparison.Ordinal) && file.EndsWith(".pgn", StringComparison.OrdinalIgnoreCase):
                    options = options with { Files = [.. options.Files, Path.GetFullPath(file)] };
                    break;
                default:
                    log?.Invoke($"Unknown option ignored: {args[i]}");
                    break;
            }
        }
        return options;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2
            ? (arg[..eq], arg[(eq + 1)..])
            : (arg, null);
    }

    private static HostOptions Apply(HostOptions options, string name, string value, Action<string>? log)
    {
        switch (name)
        {
            case "--frames":
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                {
                    return options with { Frames = frames };
                }

                log?.Invoke($"Option --frames needs a positive whole number, got '{value}'; ignored");
                return options;
            case "--screenshot":
                return options with { ScreenshotPath = Path.GetFullPath(value) };
            case "--data-dir":
                return options with { DataDir = Path.GetFullPath(value) };
            case "--ui-map":
                return options with { UiMapPath = Path.GetFullPath(value) };
            case "--frame-log":
                return options with { FrameLogPath = Path.GetFullPath(value) };
            case "--speech-log":
                return options with { SpeechLogPath = Path.GetFullPath(value) };
            default:
                if (TryParseSize(value, out var w, out var h))
                {
                    return options with { Width = w, Height = h, SizeGiven = true };
                }

                log?.Invoke($"Option --windowed needs WIDTHxHEIGHT, got '{value}'; ignored");
                return options;
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0)
        {
            return false;
        }
        // A window below a few pixels or beyond any real screen is a typo, not a request.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 16 and <= 16384 && height is >= 16 and <= 16384;
    }
}
