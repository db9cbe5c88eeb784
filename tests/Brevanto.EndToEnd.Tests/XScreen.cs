using System.Runtime.InteropServices;
using Brevanto.Platform.Raylib.Tests;

namespace Brevanto.EndToEnd.Tests;

/// <summary>
/// Reads what the X server shows in a window (XGetImage), so a test sees the picture a person sees at
/// any moment of a run, not only the last frame the game saves itself.
/// </summary>
public static unsafe partial class XScreen
{
    private const int ZPixmap = 2;
    private static readonly nuint AllPlanes = nuint.MaxValue;

    /// <summary>Saves the window's picture as PNG at <paramref name="path"/> and returns it decoded.</summary>
    public static Picture Capture(TestDisplay display, ulong window, int width, int height, string path)
    {
        var connection = XOpenDisplay(display.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        if (connection == 0)
        {
            throw new InvalidOperationException($"the display {display.Name} could not be opened to read the window");
        }

        try
        {
            var image = (XImage*)XGetImage(connection, (nuint)window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image is null)
            {
                throw new InvalidOperationException($"the picture of window {window} ({width}x{height}) could not be read");
            }

            try
            {
                if (image->BitsPerPixel != 32)
                {
                    throw new InvalidOperationException($"a window of {image->BitsPerPixel} bits a pixel; 32 expected");
                }

                var rgb = new byte[width * height * 3];
                for (var y = 0; y < height; y++)
                {
                    var row = (uint*)(image->Data + (y * image->BytesPerLine));
                    for (var x = 0; x < width; x++)
                    {
                        var pixel = row[x];
                        var i = ((y * width) + x) * 3;
                        rgb[i] = (byte)((pixel & image->RedMask) >> Shift(image->RedMask));
                        rgb[i + 1] = (byte)((pixel & image->GreenMask) >> Shift(image->GreenMask));
                        rgb[i + 2] = (byte)((pixel & image->BlueMask) >> Shift(image->BlueMask));
                    }
                }

                PngFile.Write(path, width, height, rgb);
            }
            finally
            {
                // XDestroyImage is a macro over the image's own function table.
                image->DestroyImage(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }

        return Picture.Load(path);
    }

    private static int Shift(nuint mask) => System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);

    // Xlib's XImage up to the second function of its table (64-bit layout).
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public byte* Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
        public nint ObData;
        public nint CreateImage;
        public delegate* unmanaged<XImage*, int> DestroyImage;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
}
