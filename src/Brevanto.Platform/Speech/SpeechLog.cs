using System.Text;

namespace Brevanto.Platform;

/// <summary>
/// Every announcement as one line of a UTF-8 text file, flushed at once so that a reader outside the
/// process (a test, a braille display's bridge) sees each line as soon as it is said. A log that cannot
/// be written says so once and is dropped.
/// </summary>
public sealed class SpeechLog : IDisposable
{
    private readonly string path;
    private StreamWriter? writer;
    private bool failed;

    /// <summary>Opens the log at once, emptied, so that a reader never takes an earlier run's lines for this one's.</summary>
    public SpeechLog(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        Open();
    }

    public string Path => path;

    public void Write(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (failed)
        {
            return;
        }

        try
        {
            // One announcement, one line: a text with its own line breaks would read as several.
            writer?.WriteLine(text.ReplaceLineEndings(" "));
            writer?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Open()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        failed = true;
        Log.Info($"The speech log {path} cannot be written ({e.Message}); announcements go on without it");
        Dispose();
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
