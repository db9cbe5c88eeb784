using System.Text;

namespace Brevanto.Platform;

/// <summary>
/// Every announcement as one line of a UTF-8 text file, flushed at once so that a reader outside the
/// process (a test, a braille display's bridge) sees each line as soon as it is said. The file is begun
/// afresh when the log opens. A log that cannot be written says so once and is dropped.
/// </summary>
public sealed class SpeechLog : IDisposable
{
    private readonly string path;
    private StreamWriter? writer;
    private bool failed;

    public SpeechLog(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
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
            if (writer is null)
            {
                var folder = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            }

            // One announcement, one line: a text with its own line breaks would read as several.
            writer.WriteLine(text.ReplaceLineEndings(" "));
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Info($"The speech log {path} cannot be written ({e.Message}); announcements go on without it");
            Dispose();
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
