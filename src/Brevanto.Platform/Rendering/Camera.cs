namespace Brevanto.Platform;

/// <summary>
/// A view into the scene. The camera looks along its local +Z with +Y up and +X to the right of the
/// picture. Hosts draw with <see cref="ViewMatrix"/> and <see cref="GetProjectionMatrix"/> as given
/// (view space looks down −Z), and hit testing uses the same matrices.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Orthographic (parallel) projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees when in perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Whether the view is cleared to <see cref="BackgroundColor"/> (otherwise only depth is cleared).</summary>
    public bool ClearColor { get; set; } = true;

    /// <summary>Cameras draw in ascending depth; hit testing asks the highest first.</summary>
    public float Depth { get; set; }

    /// <summary>Viewport in normalised screen units (0..1, top-left origin).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The main camera: the first shown camera tagged "MainCamera", else the first shown camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in World.Current.AllCameras())
            {
                if (c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The viewport in pixels for a screen of <paramref name="screen"/> size.</summary>
    public Rect PixelRect(Vector2 screen) =>
        new(Viewport.X * screen.X, Viewport.Y * screen.Y, Viewport.Width * screen.X, Viewport.Height * screen.Y);

    /// <summary>World-to-view matrix: the inverse placement, with Z flipped so the view looks down −Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var rigid = Matrix4x4.CreateFromQuaternion(t.WorldRotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(rigid, out var inverse);
            return inverse * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>View-to-clip matrix for a viewport of the given aspect (width / height).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        aspect = aspect > 0 ? aspect : 1;
        if (Orthographic)
        {
            var h = OrthographicSize * 2;
            return Matrix4x4.CreateOrthographic(h * aspect, h, NearClip, FarClip);
        }

        return Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * Mathf.Deg2Rad, aspect, NearClip, FarClip);
    }

    /// <summary>Projection for the current screen.</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect(SceneObject.World.ScreenSize));

    /// <summary>Width over height of this camera's viewport on the given screen.</summary>
    public float Aspect(Vector2 screen)
    {
        var r = PixelRect(screen);
        return r.Height > 0 ? r.Width / r.Height : 1;
    }

    /// <summary>
    /// The screen point (pixels, top-left origin) of a world point; Z is the distance in front of the camera
    /// (negative when behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, SceneObject.World.ScreenSize);

    /// <summary>As <see cref="WorldToScreenPoint(Vector3)"/> for a given screen size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), GetProjectionMatrix(Aspect(screen)));
        var w = Math.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var r = PixelRect(screen);
        return new Vector3(r.X + ((ndc.X + 1) * 0.5f * r.Width), r.Y + ((1 - ndc.Y) * 0.5f * r.Height), -view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 point) => ScreenPointToRay(point, SceneObject.World.ScreenSize);

    /// <summary>As <see cref="ScreenPointToRay(Vector2)"/> for a given screen size.</summary>
    public Ray ScreenPointToRay(Vector2 point, Vector2 screen)
    {
        var r = PixelRect(screen);
        var ndcX = r.Width > 0 ? ((point.X - r.X) / r.Width * 2) - 1 : 0;
        var ndcY = r.Height > 0 ? 1 - ((point.Y - r.Y) / r.Height * 2) : 0;
        Matrix4x4.Invert(ViewMatrix * GetProjectionMatrix(Aspect(screen)), out var inv);
        var near = Unproject(new Vector4(ndcX, ndcY, 0, 1), inv);
        var far = Unproject(new Vector4(ndcX, ndcY, 1, 1), inv);
        return new Ray(near, Vector3.Normalize(far - near));

        static Vector3 Unproject(Vector4 ndc, Matrix4x4 m)
        {
            var v = Vector4.Transform(ndc, m);
            return new Vector3(v.X, v.Y, v.Z) / v.W;
        }
    }
}
