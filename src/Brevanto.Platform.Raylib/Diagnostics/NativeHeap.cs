using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Hands memory freed by native code back to the system. Software GL frees large buffers (a double-size
/// render target, shader compilations) into the C heap, which glibc otherwise keeps for later.
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns free C-heap pages to the system where the C library can (glibc); elsewhere nothing.</summary>
    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): nothing to hand back this way.
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
