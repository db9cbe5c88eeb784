using System.Runtime.InteropServices;

namespace Brevanto.Platform.Raylib;

/// <summary>Asks the current OpenGL context what Raylib does not expose: how many samples its pixels have.</summary>
internal static unsafe class GlQuery
{
    private const int GlSamples = 0x80A9;

    /// <summary>Samples per pixel of the window's framebuffer; 0 when unknown (treated as no multisampling).</summary>
    public static int Samples()
    {
        var getIntegerv = Resolve("glGetIntegerv");
        if (getIntegerv == IntPtr.Zero)
        {
            return 0;
        }

        var value = 0;
        ((delegate* unmanaged<int, int*, void>)getIntegerv)(GlSamples, &value);
        return value;
    }

    private static IntPtr Resolve(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
            {
                return address;
            }
        }
        return IntPtr.Zero;
    }
}
