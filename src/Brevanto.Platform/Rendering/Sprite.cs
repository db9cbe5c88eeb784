namespace Brevanto.Platform;

/// <summary>A region of a <see cref="Texture"/> drawn as a flat picture.</summary>
public sealed class Sprite
{
    /// <summary>A sprite over <paramref name="region"/> of <paramref name="texture"/> (pixels, top-left origin).</summary>
    public Sprite(Texture texture, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; } = "Sprite";

    /// <summary>The picture the sprite is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The region of the texture in pixels (top-left origin).</summary>
    public Rect Region { get; }

    /// <summary>The sprite's origin as a fraction of its size (0.5, 0.5 is the centre; y up).</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many texture pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the region: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) UvRect =>
        (new Vector2(Region.X / Texture.Width, Region.Y / Texture.Height),
         new Vector2((Region.X + Region.Width) / Texture.Width, (Region.Y + Region.Height) / Texture.Height));
}
