/*
 * Checks the desktop analytics log against real files in a temporary folder. A test builds an
 * AnalyticsFile over that folder, sends events through it and reads the result back with
 * AnalyticsLines, while the messages the file reports land in the log list. An empty list means no
 * fault was reported, and its count shows how often one was. The faults are produced for real:
 * content that does not parse, a device that refuses writes, and a file or directory standing
 * where the other is needed. xUnit builds a new instance per test, so folder and log start fresh.
 */
using System.Globalization;
using System.Text;
using Brevanto.Platform;
using Brevanto.Services.Analytics;

namespace Brevanto.Tests.Services.Analytics;

/// <summary>The desktop's analytics file: one JSON line per event, rotated at 1 MB, faults logged and never thrown.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_event_is_one_line_of_time_category_action_label_and_value_in_that_order()
    {
        var file = new AnalyticsFile(folder.Path, log.Add);
        // The window is a second wider at both ends, so a time written in whole seconds still
        // falls inside it.
        var before = DateTime.UtcNow.AddSeconds(-1);

        file.LogEvent("game", "win level 3", "play", 1);
        // A raw newline would split this event over two lines and break the count of 3 below, so
        // it has to be escaped. The largest long shows that the value is not rounded on its way
        // through JSON.
        file.LogEvent("about", "quote \" and\nnewline", "é ♞", long.MaxValue);
        file.LogScreen("Menu");

        var lines = AnalyticsLines.Read(file.FilePath);
        Assert.Equal(3, lines.Count);
        Assert.Equal(["time", "category", "action", "label", "value"], lines[0].EnumerateObject().Select(p => p.Name));
        // The range check compares clock values and ignores the kind of DateTime, so the parsed
        // time has to be turned into UTC first.
        var time = DateTime.Parse(lines[0].GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        // The screen line has no category, so Events skips it and two of the three lines remain.
        Assert.Equal(
            [("game", "win level 3", "play", 1L), ("about", "quote \" and\nnewline", "é ♞", long.MaxValue)],
            AnalyticsLines.Events(file.FilePath));
        Assert.Equal("Menu", lines[2].GetProperty("screen").GetString());
        Assert.Empty(log);
    }

    [Fact]
    public void At_1_MB_the_file_becomes_the_one_old_file_and_no_event_is_lost_between_them()
    {
        var file = new AnalyticsFile(folder.Path, log.Add);
        var label = new string('x', 20_000);

        // About 2.5 MB in all: two rotations, of which only the last old file stays.
        for (var i = 0; i < 125; i++)
        {
            file.LogEvent("game", "event " + i.ToString(CultureInfo.InvariantCulture), label, 1);
            // Checked after every event: the file has to rotate before a write that would pass the
            // limit, and the event must then be in the new file, which is why the length is at
            // least 1.
            Assert.InRange(new FileInfo(file.FilePath).Length, 1, AnalyticsFile.RotateBytes);
        }

        var old = AnalyticsLines.Events(file.OldFilePath);
        var current = AnalyticsLines.Events(file.FilePath);
        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // One line is a little over 20,000 bytes, so a file rotated only when the next line no
        // longer fits ends less than 21,000 bytes below the limit.
        Assert.InRange(new FileInfo(file.OldFilePath).Length, AnalyticsFile.RotateBytes - 21_000, AnalyticsFile.RotateBytes);
        var numbers = old.Concat(current).Select(e => int.Parse(e.Action["event ".Length..], CultureInfo.InvariantCulture)).ToList();
        // The first rotated file is gone, so the numbers start above 0. From there to 124 they
        // must run without a gap or a repeat across the old and the current file.
        Assert.Equal(Enumerable.Range(125 - numbers.Count, numbers.Count), numbers);
        Assert.Equal(124, numbers[^1]);
    }

    [Fact]
    public void A_readable_file_from_an_earlier_run_is_appended_to()
    {
        new AnalyticsFile(folder.Path, log.Add).LogEvent("etc", "about", "about", 1);

        // A second instance over the same folder stands for the next run.
        new AnalyticsFile(folder.Path, log.Add).LogEvent("etc", "option", "option", 1);

        Assert.Equal([("etc", "about", "about", 1L), ("etc", "option", "option", 1L)], AnalyticsLines.Events(Path.Combine(folder.Path, AnalyticsFile.FileName)));
        Assert.Empty(log);
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("hello\n") },
        { "a line cut short", Encoding.UTF8.GetBytes("{\"category\":\"game\"}\n{\"categ") },
        { "not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D, 0x0A] },
        { "a list, not an object", Encoding.UTF8.GetBytes("[1,2]\n") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_set_aside_with_a_timestamp_and_a_new_one_begins(string why, byte[] content)
    {
        var path = folder.File(AnalyticsFile.FileName);
        File.WriteAllBytes(path, content);

        var file = new AnalyticsFile(folder.Path, log.Add);
        file.LogEvent("game", "passant", "passant", 1);

        Assert.NotNull(file.SetAsidePath);
        // The optional number at the end covers a name already taken in that second, as in
        // corrupt-20260301T120000Z-1.
        Assert.Matches(@"analytics\.jsonl\.corrupt-\d{8}T\d{6}Z(-\d+)?$", file.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(file.SetAsidePath));
        Assert.Equal([("game", "passant", "passant", 1L)], AnalyticsLines.Events(path));
        Assert.True(log.Count == 1, why);
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_never_overwrites_the_first_set_aside()
    {
        File.WriteAllText(folder.File(AnalyticsFile.FileName), "first\n");
        // SetAsidePath is read with no event logged, so the constructor itself checks the old file
        // and moves it.
        var first = new AnalyticsFile(folder.Path, log.Add).SetAsidePath;
        File.WriteAllText(folder.File(AnalyticsFile.FileName), "second\n");
        var second = new AnalyticsFile(folder.Path, log.Add).SetAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first\n", File.ReadAllText(first!));
        Assert.Equal("second\n", File.ReadAllText(second!));
    }

    [Fact]
    public void A_full_disk_is_logged_once_and_the_events_after_it_go_on_quietly()
    {
        Assert.SkipUnless(File.Exists("/dev/full"), "needs the Linux full device");
        // Linux fails every write to this device with "no space left", so the link gives a full
        // disk without filling one.
        File.CreateSymbolicLink(folder.File(AnalyticsFile.FileName), "/dev/full");
        var file = new AnalyticsFile(folder.Path, log.Add);

        file.LogEvent("game", "castle move", "castle move", 1);
        file.LogEvent("game", "passant", "passant", 1);

        var line = Assert.Single(log);
        Assert.StartsWith("Analytics event not kept", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_folder_is_logged_and_a_later_good_write_clears_the_fault()
    {
        var blocked = folder.File("data");
        // A file at the folder's path makes creating the folder fail whatever rights the test runs
        // with.
        File.WriteAllText(blocked, "a file where the folder should be");
        var file = new AnalyticsFile(blocked, log.Add);

        file.LogEvent("game", "castle move", "castle move", 1);
        file.LogEvent("game", "passant", "passant", 1);
        Assert.Single(log);

        File.Delete(blocked);
        file.LogEvent("game", "undo level 3", "undo", 1);
        // The two events that failed are not written later; the file holds just the one sent after
        // the path was free.
        Assert.Equal([("game", "undo level 3", "undo", 1L)], AnalyticsLines.Events(file.FilePath));
        File.Delete(file.FilePath);
        // A directory at the file's own path makes the next write fail. The second message shows
        // that the good write in between ended the silence after the first fault.
        Directory.CreateDirectory(file.FilePath);
        file.LogEvent("game", "passant", "passant", 1);
        Assert.Equal(2, log.Count);
    }
}
