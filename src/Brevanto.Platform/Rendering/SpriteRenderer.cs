namespace Brevanto.Platform;

/// <summary>Draws a <see cref="Sprite"/> in the scene, in the object's local XY plane.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint; alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sprites draw in ascending order (higher on top), after opaque meshes.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>Local-to-world matrix of the object.</summary>
    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;

    /// <summary>
    /// The four corners in world space (the texture region's bottom-left, bottom-right, top-right and top-left),
    /// honouring pivot and flips; empty when there is no sprite.
    /// </summary>
    public Vector3[] WorldCorners()
    {
        if (Sprite is null)
        {
            return [];
        }

        var size = Sprite.WorldSize;
        var x0 = -Sprite.Pivot.X * size.X;
        var y0 = -Sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        // Mirroring is about the pivot; each corner keeps its texture corner, so the picture itself flips.
        if (FlipX)
        {
            (x0, x1) = (-x0, -x1);
        }

        if (FlipY)
        {
            (y0, y1) = (-y0, -y1);
        }

        var m = WorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(x0, y0, 0), m),
            Vector3.Transform(new Vector3(x1, y0, 0), m),
            Vector3.Transform(new Vector3(x1, y1, 0), m),
            Vector3.Transform(new Vector3(x0, y1, 0), m),
        ];
    }
}
