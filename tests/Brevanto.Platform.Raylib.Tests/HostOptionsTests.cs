/*
 * Pins down how HostOptions.Parse turns a command line into options, by handing it argument arrays
 * and reading the result. Where complaints matter, the test passes a list's Add as the second
 * argument, so each reported line lands in that list. Bad input is expected to produce a log line
 * and leave the option at its default, not to throw. The log texts are compared word for word, so
 * rewording a message in the parser means changing the rows here.
 */
using Brevanto.Platform.Raylib;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void No_arguments_give_the_default_window_and_no_limits()
    {
        // With no second argument there is nowhere to report to, so the callback is optional.
        var options = HostOptions.Parse([]);

        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDir);
        Assert.Null(options.UiMapPath);
        Assert.Equal((1200, 900), (options.Width, options.Height));
    }

    [Fact]
    public void All_options_together_are_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one call, so a value taken from the wrong
        // argument would shift the ones after it.
        var options = HostOptions.Parse(["--frames", "30", "--screenshot=/tmp/a/shot.png", "--data-dir", "/tmp/data", "--windowed=800x600", "--ui-map", "/tmp/map.json", "--frame-log=/tmp/frames.txt", "--speech-log", "/tmp/speech.txt"]);

        Assert.Equal(30, options.Frames);
        Assert.Equal("/tmp/a/shot.png", options.ScreenshotPath);
        Assert.Equal("/tmp/data", options.DataDir);
        Assert.Equal("/tmp/map.json", options.UiMapPath);
        Assert.Equal("/tmp/frames.txt", options.FrameLogPath);
        Assert.Equal("/tmp/speech.txt", options.SpeechLogPath);
        Assert.Equal((800, 600), (options.Width, options.Height));
    }

    [Fact]
    public void Every_option_the_help_text_lists_is_one_the_host_takes()
    {
        // The first word of each trimmed help line counts as an option when it starts with "--".
        // The names --version and --help are left out of the check.
        var listed = HostOptions.Usage.Split('\n')
            .Select(line => line.Trim().Split(' ')[0])
            .Where(word => word.StartsWith("--", StringComparison.Ordinal) && word is not "--version" and not "--help")
            .ToList();
        // Without this, a change in the help layout that leaves the list empty would let the loop
        // below pass without checking anything.
        Assert.NotEmpty(listed);
        foreach (var option in listed)
        {
            var reports = new List<string>();
            // Each option gets a value of the form it accepts: a positive number, a size, or a
            // path for the others. A new option that takes another kind of value needs its own
            // case here.
            HostOptions.Parse([option, option == "--frames" ? "5" : option == "--windowed" ? "800x600" : "/tmp/x"], reports.Add);
            Assert.True(reports.Count == 0, $"{option}: {string.Join("; ", reports)}");
        }
    }

    [Fact]
    public void Relative_paths_become_absolute_so_a_changed_working_folder_does_not_move_the_files()
    {
        var options = HostOptions.Parse(["--screenshot", "shot.png", "--data-dir", "data", "--ui-map=map.json"]);

        // The expected path is worked out from the current folder after parsing, so this holds
        // only while the folder stays the same in between.
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("map.json"), options.UiMapPath);
        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
    }

    [Fact]
    public void Arguments_that_name_pgn_files_are_games_to_open_beside_the_options()
    {
        var log = new List<string>();

        var options = HostOptions.Parse(["games/first.pgn", "--frames", "3", "/tmp/Second.PGN", "notes.txt"], log.Add);

        // The extension is matched whatever its case, and the files keep their command-line order.
        // The 3 belongs to --frames, and notes.txt is reported because it is neither an option nor
        // a pgn file.
        Assert.Equal([Path.GetFullPath("games/first.pgn"), "/tmp/Second.PGN"], options.Files);
        Assert.Equal(3, options.Frames);
        Assert.Equal(["Unknown option ignored: notes.txt"], log);
    }

    [Theory]
    [InlineData(new[] { "--verbose" }, "Unknown option ignored: --verbose")]
    [InlineData(new[] { "extra" }, "Unknown option ignored: extra")]
    [InlineData(new[] { "--frames" }, "Option --frames needs a value; ignored")]
    [InlineData(new[] { "--frames", "-3" }, "Option --frames needs a positive whole number, got '-3'; ignored")]
    [InlineData(new[] { "--frames", "0" }, "Option --frames needs a positive whole number, got '0'; ignored")]
    [InlineData(new[] { "--frames", "ten" }, "Option --frames needs a positive whole number, got 'ten'; ignored")]
    [InlineData(new[] { "--windowed", "800" }, "Option --windowed needs WIDTHxHEIGHT, got '800'; ignored")]
    [InlineData(new[] { "--windowed", "0x600" }, "Option --windowed needs WIDTHxHEIGHT, got '0x600'; ignored")]
    [InlineData(new[] { "--windowed", "800x600x2" }, "Option --windowed needs WIDTHxHEIGHT, got '800x600x2'; ignored")]
    [InlineData(new[] { "--screenshot=" }, "Option --screenshot needs a value; ignored")]
    [InlineData(new[] { "--ui-map" }, "Option --ui-map needs a value; ignored")]
    [InlineData(new[] { "--frame-log" }, "Option --frame-log needs a value; ignored")]
    [InlineData(new[] { "--speech-log" }, "Option --speech-log needs a value; ignored")]
    public void Bad_or_unknown_options_are_logged_once_and_change_nothing(string[] args, string expectedLog)
    {
        var log = new List<string>();

        var options = HostOptions.Parse(args, log.Add);

        // Exactly one line also shows that a rejected value is used up: after "--frames -3", the
        // "-3" is not reported again as an unknown argument.
        Assert.Equal([expectedLog], log);
        // Compares two separate instances, so it depends on HostOptions having value equality.
        Assert.Equal(new HostOptions(), options);
    }

    [Fact]
    public void A_bad_option_does_not_swallow_the_good_ones_after_it()
    {
        var log = new List<string>();

        var options = HostOptions.Parse(["--fullscreen", "--frames", "--windowed", "640X480", "--frames", "x", "--frames", "5"], log.Add);

        // The three complaints are the unknown --fullscreen, the first --frames, which finds
        // another option where its value should be, and the "x". The size is accepted with a
        // capital X, and the final --frames 5 still counts.
        Assert.Equal(3, log.Count);
        Assert.Equal(5, options.Frames);
        Assert.Equal((640, 480), (options.Width, options.Height));
    }
}
