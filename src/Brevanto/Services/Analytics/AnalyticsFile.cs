using System.Globalization;
using System.Text;
using System.Text.Json;
using Brevanto.Platform;

namespace Brevanto.Services.Analytics;

/// <summary>
/// The desktop's analytics: each event is appended as one line of JSON (time, category, action,
/// label, value) to <c>analytics.jsonl</c> in the data folder; nothing leaves the machine. At 1 MB the
/// file becomes <c>analytics.1.jsonl</c> (replacing the one before) and a new file begins. A file that
/// cannot be read at start is set aside with a timestamp, never written into. Write failures (a full
/// disk, an unwritable folder) are logged once until a write succeeds again, and never reach the game.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";

    /// <summary>Bytes a file may reach before it is rotated.</summary>
    public const long RotateBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Action<string> log;

    // Set when an unreadable file could not be moved aside: appending would write into it.
    private bool blocked;

    // The last write failed and was logged; the next failures stay quiet until one succeeds.
    private bool failing;

    public AnalyticsFile(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        this.log = log ?? Log.Info;
        CheckExisting();
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public string OldFilePath => Path.Combine(Folder, OldFileName);

    /// <summary>Where an unreadable file was moved at start, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    public void LogEvent(string category, string action, string label, long value) =>
        Append(writer =>
        {
            writer.WriteString("category", category);
            writer.WriteString("action", action);
            writer.WriteString("label", label);
            writer.WriteNumber("value", value);
        });

    public void LogScreen(string screenName) => Append(writer => writer.WriteString("screen", screenName));

    // The file is opened per event, so there is no session to open or close.
    public void StartTracking()
    {
    }

    public void StopTracking()
    {
    }

    private void Append(Action<Utf8JsonWriter> fields)
    {
        if (blocked)
        {
            return;
        }

        var line = Line(fields);
        try
        {
            Directory.CreateDirectory(Folder);
            var file = new FileInfo(FilePath);
            if (file.Exists && file.Length > 0 && file.Length + line.Length > RotateBytes)
            {
                File.Move(FilePath, OldFilePath, overwrite: true);
            }

            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                stream.Write(line);
                stream.Flush();
            }

            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!failing)
            {
                log($"Analytics event not kept: {e.Message}");
            }

            failing = true;
        }
    }

    private static byte[] Line(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            fields(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>An existing file must hold whole lines of JSON objects; anything else is set aside.</summary>
    private void CheckExisting()
    {
        var path = FilePath;
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget is not null && file.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
            {
                // A link's own length is that of the name it holds; what is read is the file it names.
                file = target;
            }

            if (!file.Exists)
            {
                return;
            }

            // Read by the length on record, not to the end: a device file would never end.
            var length = (int)Math.Min(file.Length, RotateBytes * 2);
            var bytes = new byte[length];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                stream.ReadExactly(bytes);
            }

            if (IsReadable(bytes))
            {
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Analytics file could not be read ({e.Message})");
        }

        SetAside(path);
    }

    private static bool IsReadable(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return true;
        }

        if (bytes[^1] != (byte)'\n')
        {
            return false;
        }

        try
        {
            foreach (var line in Utf8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return false;
        }
    }

    private void SetAside(string path)
    {
        if (AsideName.MoveAside(path, out var failure) is { } target)
        {
            SetAsidePath = target;
            log($"Analytics file was unreadable; moved to {Path.GetFileName(target)} and starting a new one");
        }
        else
        {
            blocked = true;
            log($"Analytics file was unreadable and could not be moved aside ({failure}); keeping no events");
        }
    }
}
