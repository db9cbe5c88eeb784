namespace Brevanto.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new, whole: the bytes
/// go to a temporary file beside it, are flushed to disk, and the temporary file is renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>, making its folder if needed.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is untouched and no temporary file stays.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, ownerOnly: false, null);

    /// <summary>
    /// As <see cref="Replace(string, ReadOnlySpan{byte})"/>; with <paramref name="ownerOnly"/> the file (and the
    /// temporary file from its first byte on) can be read and written only by its owner (0600) on Unix.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, bool ownerOnly) => Replace(path, bytes, ownerOnly, null);

    /// <summary>The file names a cut-short write may leave beside <paramref name="fileName"/>, as a search pattern.</summary>
    public static string TemporaryPattern(string fileName) => fileName + ".tmp-*";

    /// <summary>As <see cref="Replace(string, ReadOnlySpan{byte})"/>; <paramref name="beforeReplace"/> runs between the flush and the rename.</summary>
    internal static void Replace(string path, ReadOnlySpan<byte> bytes, bool ownerOnly, Action<string>? beforeReplace)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(folder, $"{Path.GetFileName(full)}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                // Set at creation, so the content is never readable by others, not even before the rename.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: it never replaces the real one.
        }
    }
}
