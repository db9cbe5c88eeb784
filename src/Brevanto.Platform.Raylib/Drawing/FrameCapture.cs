namespace Brevanto.Platform.Raylib;

/// <summary>Saves what is on the screen as a PNG at an absolute path (Raylib's own screenshot writes beside the working folder).</summary>
internal static class FrameCapture
{
    public static bool Save(string path, Action<string>? log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke("Screenshot could not be written: " + e.Message);
            return false;
        }
        // Text and 2D shapes wait in Raylib's batch until it is flushed; flush so they are in the picture.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var ok = Rl.ExportImage(image, full);
            if (!ok)
            {
                log?.Invoke("Screenshot could not be written: " + full);
            }

            return ok;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
