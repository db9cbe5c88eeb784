using System.Text;

namespace Brevanto.Platform;

/// <summary>
/// Keeps one host's UI map file up to date: after a frame's drawing the map is composed and, when its
/// content (all but the frame number) differs from what the file holds, the file is replaced atomically
/// (a temporary file beside it, flushed, then renamed over it), so a reader never sees half a document.
/// </summary>
internal sealed class UiMapWriter(string path)
{
    private readonly string path = Path.GetFullPath(path);
    private string? written;
    private bool failing;

    public string FilePath => path;

    /// <summary>Times the file was replaced.</summary>
    public int Writes { get; private set; }

    public void Update(World world)
    {
        var body = UiMapDocument.Body(world);
        if (body == written)
        {
            return;
        }

        if (TryReplace(UiMapDocument.WithFrame(body, world.Clock.FrameCount)))
        {
            written = body;
            Writes++;
        }
    }

    private bool TryReplace(string document)
    {
        try
        {
            AtomicFile.Replace(path, Encoding.UTF8.GetBytes(document));
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again next frame; one line per run of failures.
            if (!failing)
            {
                failing = true;
                Log.Info($"UI map could not be written to {path}: {e.Message}");
            }

            return false;
        }
    }
}
