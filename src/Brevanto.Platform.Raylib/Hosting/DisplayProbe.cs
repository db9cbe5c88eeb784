using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Makes sure a window can be opened before Raylib tries: when its windowing layer cannot reach the
/// display, Raylib carries on regardless and the process crashes instead of reporting it.
/// The probe's own connection stays open while the window exists: an X server resets when its last
/// client leaves and drops connections made during the reset, so letting go between the probe and the
/// window's own connection would invite exactly the failure the probe is there to prevent.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private const int Attempts = 20;

    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr connection;

    private DisplayProbe(IntPtr connection, delegate* unmanaged<IntPtr, int> close)
    {
        this.connection = connection;
        this.close = close;
    }

    /// <summary>Connects to the display; <paramref name="problem"/> says why not when it returns null.</summary>
    public static DisplayProbe? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(IntPtr.Zero, null);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "No display to open the window on: DISPLAY is not set";
            return null;
        }
        // The library stays loaded: the windowing layer uses it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeDisplay))
        {
            return new DisplayProbe(IntPtr.Zero, null); // let Raylib report it in its own words
        }

        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var c = ((delegate* unmanaged<byte*, IntPtr>)open)(null); // null: the display named by DISPLAY
            if (c != IntPtr.Zero)
            {
                return new DisplayProbe(c, (delegate* unmanaged<IntPtr, int>)closeDisplay);
            }
            // A server busy resetting after its last client left refuses briefly; a missing one never answers.
            Thread.Sleep(100);
        }
        problem = $"No display to open the window on: cannot connect to X display {display}";
        return null;
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero)
        {
            return;
        }

        _ = close(connection);
        connection = IntPtr.Zero;
    }
}
