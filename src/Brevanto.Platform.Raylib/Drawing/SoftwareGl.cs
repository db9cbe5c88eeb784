using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>Settings for Mesa's software renderer (llvmpipe), which draws where there is no GPU.</summary>
internal static class SoftwareGl
{
    /// <summary>Rasteriser threads unless LP_NUM_THREADS says otherwise.</summary>
    public const int DefaultThreads = 8;

    private const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// llvmpipe starts a rasteriser thread per core and wakes them all for every frame, even one that redrew
    /// a small clip; past a few threads the waking costs more than they add at this window's sizes. Set in
    /// the process's C environment, where Mesa reads it, before the window's GL context is made; a value
    /// the user gave is kept. GPU drivers ignore it.
    /// </summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable)))
        {
            return;
        }

        var threads = Math.Min(Environment.ProcessorCount, DefaultThreads).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            _ = SetEnv(ThreadsVariable, threads, 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // No C library to tell: Mesa keeps its own choice.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
