namespace Brevanto.Platform;

/// <summary>
/// Finds what is under a screen point, the same way for every host: screen elements first, front to back,
/// then the nearest 3D collider along the ray of the frontmost camera that sees the point.
/// </summary>
public static class HitTester
{
    /// <summary>The object under <paramref name="screenPoint"/> (pixels, top-left origin), or null.</summary>
    public static PointerHit? Pick(World world, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PickUi(UiLayout.Compute(world), screenPoint) ?? Pick3D(world, screenPoint);
    }

    /// <summary>The frontmost pointer-catching screen element under the point, from a layout pass.</summary>
    public static PointerHit? PickUi(IReadOnlyList<UiElement> layout, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(layout);
        for (var i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (e.IsRaycastTarget && e.ScreenRect.Contains(screenPoint))
            {
                return new PointerHit(e.SceneObject, e, null, 0, Vector3.Zero);
            }
        }

        return null;
    }

    /// <summary>The nearest enabled collider hit by the ray through the point, asking cameras from the highest depth.</summary>
    public static PointerHit? Pick3D(World world, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(world);
        var screen = world.ScreenSize;
        var colliders = world.ComponentsOf<Collider>().Where(c => c.IsActiveAndEnabled).ToList();
        if (colliders.Count == 0)
        {
            return null;
        }

        foreach (var cam in world.ComponentsOf<Camera>().Where(c => c.IsActiveAndEnabled).OrderByDescending(c => c.Depth))
        {
            if (!cam.PixelRect(screen).Contains(screenPoint))
            {
                continue;
            }

            var ray = cam.ScreenPointToRay(screenPoint, screen);
            PointerHit? best = null;
            foreach (var col in colliders)
            {
                if (col.Raycast(ray, out var d) && (best is null || d < best.Distance))
                {
                    best = new PointerHit(col.SceneObject, null, col, d, ray.GetPoint(d));
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        return null;
    }
}
