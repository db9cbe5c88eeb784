using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Checks that a window can be opened before Raylib tries: when its windowing layer cannot reach a
/// display, Raylib carries on regardless and the process crashes instead of reporting it.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display to open the window on: DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null; // let Raylib report it in its own words
        // The library stays loaded: the windowing layer uses it next, and unloading it under it breaks it.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null); // null: the one named by DISPLAY
        if (connection == IntPtr.Zero)
            return $"No display to open the window on: cannot connect to X display {display}";
        _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
        return null;
    }
}
