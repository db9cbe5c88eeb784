using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Shows only a part of the frame just drawn, through GLX_MESA_copy_sub_buffer: the back buffer's
/// rectangle is copied to the window and the back buffer keeps its whole picture. Software GL on X
/// otherwise sends the whole window to the X server on every swap, most of what a frame that redrew a
/// small clip costs. Only where the current context is GLX and offers the extension.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;
    private readonly IntPtr display;
    private readonly IntPtr drawable;

    private SubBufferPresenter(IntPtr copySubBuffer, IntPtr display, IntPtr drawable)
    {
        this.copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
        this.display = display;
        this.drawable = drawable;
    }

    /// <summary>For the window's current GL context; null when it cannot show a part alone.</summary>
    public static SubBufferPresenter? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress))
        {
            return null;
        }

        var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
        var drawable = ((delegate* unmanaged<IntPtr>)getDrawable)();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            return null; // not a GLX context (EGL, Wayland)
        }

        var screen = NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            ? ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display)
            : 0;
        var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)queryExtensions)(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return null;
        }

        var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
        IntPtr copy;
        fixed (byte* p = name)
        {
            copy = ((delegate* unmanaged<byte*, IntPtr>)getProcAddress)(p);
        }

        return copy == IntPtr.Zero ? null : new SubBufferPresenter(copy, display, drawable);
    }

    /// <summary>Shows the rectangle (window pixels, from the top left) of the frame drawn; GL has been flushed by the caller.</summary>
    public void Present(Rect area, int windowHeight)
    {
        var x = (int)MathF.Floor(area.X);
        var y = (int)MathF.Floor(area.Y);
        var w = (int)MathF.Ceiling(area.X + area.Width) - x;
        var h = (int)MathF.Ceiling(area.Y + area.Height) - y;
        // GLX counts rows from the bottom.
        copySubBuffer(display, drawable, x, windowHeight - (y + h), w, h);
    }
}
