using StbImageSharp;

namespace Brevanto.Platform;

/// <summary>An RGBA8 picture held in memory, top row first. <see cref="Version"/> tells hosts to re-upload.</summary>
public sealed class Texture
{
    private readonly MadeOnWorker<byte[]> pixels;

    /// <summary>A blank (transparent) texture of the given size.</summary>
    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new(new byte[width * height * 4]);
    }

    /// <summary>A texture over existing RGBA8 pixels (width × height × 4 bytes).</summary>
    public Texture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width × height × 4 bytes.", nameof(rgba));
        }

        Width = width;
        Height = height;
        pixels = new(rgba);
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes on a worker thread, started at once, so that
    /// pictures made in code don't hold up the first frame; reading <see cref="Pixels"/> waits for them.
    /// <paramref name="paint"/> must touch no shared state and return width × height × 4 bytes.
    /// </summary>
    public Texture(int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new(paint, made =>
        {
            if (made.Length != width * height * 4)
            {
                throw new InvalidOperationException($"The painter of {Name} made {made.Length} bytes for {width}×{height}.");
            }
        });
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; } = "Texture";

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA8 pixels, rows top to bottom. Call <see cref="Apply"/> after editing in place.</summary>
    public byte[] Pixels => pixels.Value;

    /// <summary>False while the pixels are still being made on a worker thread.</summary>
    public bool IsReady => pixels.IsReady;

    /// <summary>Sample smoothly (bilinear) rather than nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Increases on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>The colour of pixel (x, y), y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets pixel (x, y), y from the top; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }

        Apply();
    }

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF picture into RGBA8.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture this decoder reads.</exception>
    public static Texture Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("The data is not a readable picture.", e);
        }
    }

    /// <summary>Decodes a picture, or returns null if the bytes are not one.</summary>
    public static Texture? TryDecode(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            return Decode(bytes);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
