using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The left button's presses and releases in the order X delivered them, from XInput2 raw events on our
/// own display connection. Raylib keeps only the button's last state per frame, so a press and release
/// that arrive between two frames (xdotool's click, a quick tap on a touchpad) would leave no trace.
/// A thread of its own reads them as they come and asks X where the pointer is at once, so each keeps
/// its place however long a frame takes. Raw events are global: the caller keeps the presses that fall
/// on the window.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const short PollIn = 1;

    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, void*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, void*, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, void*, void> freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> closeDisplay;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> queryPointer;
    private readonly delegate* unmanaged<PollFd*, nuint, int, int> poll;
    private readonly int opcode;
    private readonly nuint root;
    private readonly int connection;
    private readonly ConcurrentQueue<(bool Down, int X, int Y)> told = new();
    private readonly Thread reader;
    private volatile bool stopping;
    private IntPtr display;

    private X11RawButtons(IntPtr display, int opcode, nuint root, IntPtr x11, IntPtr libc)
    {
        this.display = display;
        this.opcode = opcode;
        this.root = root;
        connection = ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XConnectionNumber"))(display);
        queryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        poll = (delegate* unmanaged<PollFd*, nuint, int, int>)NativeLibrary.GetExport(libc, "poll");
        pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<IntPtr, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<IntPtr, void*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<IntPtr, void*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        reader = new Thread(Read) { IsBackground = true, Name = "X button events" };
        reader.Start();
    }

    /// <summary>Listens on the display named by DISPLAY; null where there is no X or no XInput2.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryLoad("libXi.so.6", out var xi)
            || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return null;
        }

        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = open(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            // 2.1 or later: older clients get no raw events while another client (the window) holds the
            // implicit grab a press starts, so every release would be missing.
            int major = 2, minor = 2;
            bool ok;
            fixed (byte* n = name)
            {
                ok = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0
                    && queryVersion(display, &major, &minor) == 0 && (major, minor) is (> 2, _) or (2, >= 1);
            }

            if (!ok)
            {
                close(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            var rootWindow = root(display);
            selectEvents(display, rootWindow, &mask, 1);
            flush(display);
            return new X11RawButtons(display, opcode, rootWindow, x11, libc);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The left button's events since the last call, oldest first, placed in the window whose top-left
    /// pixel is at <paramref name="windowOrigin"/> on the screen.
    /// </summary>
    public void Drain(List<ButtonEvent> into, Vector2 windowOrigin)
    {
        while (told.TryDequeue(out var e))
        {
            into.Add(new ButtonEvent(e.Down, new Vector2(e.X, e.Y) - windowOrigin));
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            stopping = true;
            reader.Join();
            closeDisplay(display);
            display = IntPtr.Zero;
        }
    }

    // Only this thread uses the connection once it runs; it looks at the stop flag between short waits.
    private void Read()
    {
        // XEvent is a union of 24 longs; a generic event's cookie overlays its start.
        var ev = stackalloc long[24];
        var cookie = (Cookie*)ev;
        var wait = new PollFd { Fd = connection, Events = PollIn };
        while (!stopping)
        {
            if (pending(display) == 0)
            {
                poll(&wait, 1, 100);
                continue;
            }

            nextEvent(display, ev);
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || getEventData(display, cookie) == 0)
            {
                continue;
            }

            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton && cookie->EvType is XiRawButtonPress or XiRawButtonRelease)
            {
                // The pointer has not gone far in the moment since the event: its place now is the event's.
                nuint rootReturn, child;
                int x, y, windowX, windowY;
                uint buttons;
                _ = queryPointer(display, root, &rootReturn, &child, &x, &y, &windowX, &windowY, &buttons);
                told.Enqueue((cookie->EvType == XiRawButtonPress, x, y));
            }

            freeEventData(display, cookie);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie (Xlib.h).
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    // The head of XIRawEvent (XI2.h): enough to reach the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
