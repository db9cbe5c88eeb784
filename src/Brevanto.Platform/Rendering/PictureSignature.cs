using System.Runtime.CompilerServices;

namespace Brevanto.Platform;

/// <summary>
/// A 64-bit digest of everything a host draws: the screen size, the cameras, the light, every shown mesh
/// and sprite with its placement, colour, mesh and texture (and their versions), and every screen element
/// as laid out. Two frames with the same digest draw the same picture, so a window host may skip the
/// second. Placements are taken to a ten-thousandth of a unit and colours to half a step of 255, so
/// an animation's last, invisible creep does not keep the window drawing.
/// </summary>
public static class PictureSignature
{
    private const float PlaceSteps = 10_000f;
    private const float ColourSteps = 510f;
    private const float PixelSteps = 4f;

    /// <summary>The whole picture: the 3D views and the screen elements on top.</summary>
    public static ulong Of(World world, IReadOnlyList<UiElement> elements) => OfScene(world) ^ (OfScreen(elements) * 31UL);

    /// <summary>The 3D views alone: what a host may keep drawn while only screen elements change.</summary>
    public static ulong OfScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = new Digest();
        h.Add(world.ScreenSize.X, PixelSteps);
        h.Add(world.ScreenSize.Y, PixelSteps);
        h.Add(world.AmbientLight);
        foreach (var camera in world.ComponentsOf<Camera>())
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            h.Add(camera.Transform.WorldMatrix);
            h.Add(camera.Orthographic ? 1 : 0);
            h.Add(camera.OrthographicSize, PlaceSteps);
            h.Add(camera.FieldOfView, PlaceSteps);
            h.Add(camera.NearClip, PlaceSteps);
            h.Add(camera.FarClip, PlaceSteps);
            h.Add(camera.Depth, PlaceSteps);
            h.Add(camera.BackgroundColor);
            h.Add(camera.ClearColor ? 1 : 0);
            h.Add(camera.Viewport.X, PlaceSteps);
            h.Add(camera.Viewport.Y, PlaceSteps);
            h.Add(camera.Viewport.Width, PlaceSteps);
            h.Add(camera.Viewport.Height, PlaceSteps);
        }

        foreach (var light in world.ComponentsOf<Light>())
        {
            if (light.IsActiveAndEnabled)
            {
                h.Add(light.Transform.WorldMatrix);
                h.Add(light.Color);
                h.Add(light.Intensity, ColourSteps);
            }
        }

        foreach (var r in world.ComponentsOf<MeshRenderer>())
        {
            if (r.IsActiveAndEnabled && r.Mesh is { } mesh)
            {
                h.Add(r.WorldMatrix);
                h.Add(r.Color);
                h.Add(r.Unlit ? 1 : 0);
                h.Add(r.Specular, ColourSteps);
                h.Add(r.Shininess, 1f);
                h.Add(r.Sheen, ColourSteps);
                h.Add((r.CastsShadow ? 1 : 0) + (r.ReceivesShadow ? 2 : 0));
                h.Add(r.Reflectivity, ColourSteps);
                h.Add(mesh);
                h.Add(mesh.Version);
                h.Add(r.Texture);
            }
        }

        foreach (var s in world.ComponentsOf<SpriteRenderer>())
        {
            if (s.IsActiveAndEnabled && s.Sprite is { } sprite)
            {
                h.Add(s.WorldMatrix);
                h.Add(s.Color);
                h.Add(s.SortingOrder);
                h.Add((s.FlipX ? 1 : 0) + (s.FlipY ? 2 : 0));
                h.Add(sprite);
                h.Add(sprite.Texture);
            }
        }

        return h.Value;
    }

    /// <summary>The screen elements as laid out, back to front.</summary>
    public static ulong OfScreen(IReadOnlyList<UiElement> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var h = new Digest();
        h.Add(elements.Count);
        foreach (var e in elements)
        {
            h.Add((long)OfElement(e));
        }

        return h.Value;
    }

    /// <summary>One screen element as laid out: where, in what colour and turn, with what picture or text.</summary>
    public static ulong OfElement(UiElement e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var h = new Digest();
        h.Add(e.Graphic);
        h.Add(e.ScreenRect);
        h.Add(e.PictureRect);
        h.Add(e.DrawColor);
        h.Add(e.Rotation, PlaceSteps);
        h.Add(e.Pivot.X, PixelSteps);
        h.Add(e.Pivot.Y, PixelSteps);
        h.Add(e.FontPixelSize, PixelSteps);
        switch (e.Graphic)
        {
            case Image image:
                h.Add(image.Sprite);
                h.Add(image.Sprite?.Texture ?? image.Texture);
                break;
            case Text text:
                h.Add(text.Bold ? 1 : 0);
                foreach (var line in e.Lines)
                {
                    h.Add(line.Text);
                    h.Add(line.Position.X, PixelSteps);
                    h.Add(line.Position.Y, PixelSteps);
                }

                break;
        }

        return h.Value;
    }

    // FNV-1a over 64-bit words: cheap, and a collision (a skipped frame) is as rare as one in 2^64.
    private struct Digest
    {
        private const ulong Prime = 1099511628211UL;

        public Digest() => Value = 14695981039346656037UL;

        public ulong Value { get; private set; }

        public void Add(long word) => Value = (Value ^ (ulong)word) * Prime;

        public void Add(float value, float steps) => Add(float.IsFinite(value) ? (long)MathF.Round(value * steps) : long.MinValue);

        public void Add(Color c)
        {
            Add(c.R, ColourSteps);
            Add(c.G, ColourSteps);
            Add(c.B, ColourSteps);
            Add(c.A, ColourSteps);
        }

        public void Add(Rect r)
        {
            Add(r.X, PixelSteps);
            Add(r.Y, PixelSteps);
            Add(r.Width, PixelSteps);
            Add(r.Height, PixelSteps);
        }

        public void Add(Matrix4x4 m)
        {
            Add(m.M11, PlaceSteps);
            Add(m.M12, PlaceSteps);
            Add(m.M13, PlaceSteps);
            Add(m.M21, PlaceSteps);
            Add(m.M22, PlaceSteps);
            Add(m.M23, PlaceSteps);
            Add(m.M31, PlaceSteps);
            Add(m.M32, PlaceSteps);
            Add(m.M33, PlaceSteps);
            Add(m.M41, PlaceSteps);
            Add(m.M42, PlaceSteps);
            Add(m.M43, PlaceSteps);
        }

        public void Add(string text)
        {
            Add(text.Length);
            foreach (var ch in text)
            {
                Value = (Value ^ ch) * Prime;
            }
        }

        public void Add(Texture? texture)
        {
            Add((object?)texture);
            Add(texture?.Version ?? 0);
        }

        // Identity, not content: a different object is a different picture.
        public void Add(object? item) => Add(item is null ? 0 : RuntimeHelpers.GetHashCode(item));
    }
}
