namespace Brevanto.Platform;

public sealed partial class HeadlessHost
{
    /// <summary>Puts the pointer down at a screen point (pixels, top-left origin) on the next frame.</summary>
    public void Press(float x, float y) => pointerQueue.Enqueue((new Vector2(x, y), true));

    /// <summary>Moves the pointer (keeping it down or up) on the next frame.</summary>
    public void Move(float x, float y)
    {
        var held = pointerQueue.Count > 0 ? pointerQueue.Last().Held : pointerHeld;
        pointerQueue.Enqueue((new Vector2(x, y), held));
    }

    /// <summary>Lifts the pointer at a screen point on the next frame.</summary>
    public void Release(float x, float y) => pointerQueue.Enqueue((new Vector2(x, y), false));

    /// <summary>Presses and releases at a point over two frames, as a person taps, and runs those frames.</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
        Step(2);
    }

    /// <summary>Clicks a shown object found by name: a screen control or a 3D object with a collider.</summary>
    /// <exception cref="InvalidOperationException">No such shown object, or nothing of it can be clicked.</exception>
    public void Click(string objectName)
    {
        MakeCurrent();
        var obj = SceneObject.Find(objectName) ?? throw new InvalidOperationException($"No shown object named '{objectName}'.");
        Click(obj);
    }

    /// <summary>Clicks an object where a person would: a visible point of it that the hit test gives to it.</summary>
    /// <exception cref="InvalidOperationException">The object is hidden, off screen, or covered.</exception>
    public void Click(SceneObject obj)
    {
        var p = ClickPointOf(obj);
        Click(p.X, p.Y);
    }

    /// <summary>
    /// The screen point where a click reaches <paramref name="obj"/> (or a child of it): the centre of its
    /// rectangle or projected collider if that is uncovered, otherwise another point of it that is.
    /// </summary>
    /// <exception cref="InvalidOperationException">No point of the object is reachable.</exception>
    public Vector2 ClickPointOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        MakeCurrent();
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' is hidden.");
        }

        PointerHit? lastHit = null;
        foreach (var candidate in CandidatePoints(obj))
        {
            var hit = HitTester.Pick(World, candidate);
            lastHit = hit;
            if (hit is not null && hit.SceneObject.Transform.IsChildOf(obj.Transform))
            {
                return candidate;
            }
        }

        var blocker = lastHit is null ? "nothing" : $"'{lastHit.SceneObject.Name}'";
        throw new InvalidOperationException($"'{obj.Name}' cannot be clicked: the pointer reaches {blocker} there.");
    }

    private IEnumerable<Vector2> CandidatePoints(SceneObject obj)
    {
        var element = UiLayout.ElementOf(obj);
        if (element is not null)
        {
            var r = element.ScreenRect;
            foreach (var f in Fractions)
            {
                yield return new Vector2(r.X + (r.Width * f.X), r.Y + (r.Height * f.Y));
            }

            yield break;
        }

        var cam = World.ComponentsOf<Camera>().Where(c => c.IsActiveAndEnabled).OrderByDescending(c => c.Depth).FirstOrDefault();
        if (cam is null)
        {
            yield break;
        }

        var collider = obj.GetComponentInChildren<Collider>();
        var centre = collider switch
        {
            BoxCollider b => b.Transform.TransformPoint(b.Center),
            SphereCollider s => s.Transform.TransformPoint(s.Center),
            _ => obj.Transform.Position,
        };
        var screen = cam.WorldToScreenPoint(centre);
        yield return new Vector2(screen.X, screen.Y);
        if (collider is BoxCollider box)
        {
            foreach (var f in Fractions.Skip(1))
            {
                var local = box.Center + new Vector3((f.X - 0.5f) * box.Size.X, (0.5f - f.Y) * box.Size.Y, 0);
                var s = cam.WorldToScreenPoint(box.Transform.TransformPoint(local));
                yield return new Vector2(s.X, s.Y);
            }
        }
    }

    // Centre first, then a ring of inner points, as a person aims at the middle of what they see.
    private static readonly Vector2[] Fractions =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f),
    ];
}
