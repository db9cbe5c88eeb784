using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Draws the 3D part of a frame for every shown camera, in ascending depth: opaque meshes, then
/// translucent meshes far to near, then sprites by sorting order. The UI goes on top afterwards.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    private readonly GpuCache cache;
    private readonly LitShader lit;
    // Receivers of shadows, reflective surfaces and the mirror image are drawn with this one.
    private readonly LitShader effects;
    private readonly ShadowMap shadows;
    private readonly MirrorImage mirror = new();
    private readonly Dictionary<Mesh, (int Version, Vector3 Min, Vector3 Max)> meshBounds = new(ReferenceEqualityComparer.Instance);
    private const int MaxTargetSize = 8192;

    // The shadow-filter taps, mirror blur taps and mirror image pixels per window pixel. A draft draws neither
    // pass while what it shows moves, since each draws every caster once more (about two thirds more CPU a
    // frame in the motion benchmark on software GL), and the contact shades under the pieces ground them
    // meanwhile; once the casters, the light and (for the mirror) the camera stand as they did the frame
    // before, it draws them once and reuses them, as under a pulsing mark.
    private const int ShadowTaps = 12;
    private const int MirrorTaps = 5;
    private const float MirrorScale = 0.5f;
    private const int ShadowMapSize = 1024;
    // The shadow's soft edge, in shadow-map texels, and how dark a full shadow is.
    private const float ShadowSoftness = 3.5f;
    private const float ShadowStrength = 0.8f;
    // World units a receiver's depth may lie behind the map's before it counts as shadowed.
    private const float ShadowBiasUnits = 0.03f;

    private ulong shadowKey;
    private ulong mirrorKey;
    private ulong lastShadowKey;
    private ulong lastMirrorKey;
    private bool hasShadowMap;
    private bool hasMirror;
    private bool shadowsReady;
    private bool mirrorReady;
    private Camera? mirrorCamera;

    // rlgl's face names for SetCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly bool supersample;
    private Material litMaterial;
    private Material effectsMaterial;
    private Material unlitMaterial;
    private RenderTexture2D keptViews;
    private bool hasKept;
    private bool keptCurrent;
    private bool released;

    public SceneRenderer(GpuCache cache, Action<string>? log)
    {
        this.cache = cache;
        lit = LitShader.Load(log);
        effects = LitShader.Load(log, LitShaderSource.EffectsFragment, "Shadow and mirror shader");
        shadows = new ShadowMap(log);
        litMaterial = Rl.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        effectsMaterial = Rl.LoadMaterialDefault();
        effectsMaterial.Shader = effects.Shader;
        unlitMaterial = Rl.LoadMaterialDefault();
        // Without multisampled pixels (software GL, some virtual displays) edges would stair-step:
        // draw the 3D view at twice the size and filter it down instead.
        supersample = GlQuery.Samples() < 2;
    }

    public bool IsLit => lit.IsLit;

    /// <summary>
    /// True when the key light's shadow map can be drawn and read (both shaders compiled).
    /// </summary>
    public bool CastsShadows => effects.IsLit && shadows.IsAvailable;

    /// <summary>True when the 3D view is drawn at double size and filtered down (no multisampling available).</summary>
    public bool IsSupersampled => supersample;

    /// <summary>
    /// Draws every camera's view. <paramref name="shake"/> nudges the views (the desktop vibration).
    /// With <paramref name="reuseViews"/>, views drawn off screen last time are shown again as they are
    /// when they can be (double-size drawing keeps them, filtered down); otherwise they are drawn afresh. A
    /// <paramref name="draft"/> is drawn straight into the window at its own size, a quarter of the
    /// pixels of double size: for frames of a moving view, which the next frame replaces anyway.
    /// </summary>
    public void Draw(World world, Vector2 screen, Vector2 shake, bool reuseViews = false, bool draft = false)
    {
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        if (!supersample || draft || 2 * width > MaxTargetSize || 2 * height > MaxTargetSize)
        {
            keptCurrent = false;
            PrepareEffects(world, screen, shake, draft);
            DrawViews(world, screen, shake, width, height);
            EndEffects();
            return;
        }
        var reuse = reuseViews && keptCurrent && hasKept && keptViews.Texture.Width == width && keptViews.Texture.Height == height;
        if (!reuse)
        {
            PrepareEffects(world, screen, shake, draft: false);
            DrawSupersampled(world, screen, shake, width, height);
            EndEffects();
        }

        // Copied without blending: translucent draws leave alpha below one, which must not show through.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, width, -height); // render targets are stored upside down
        Rl.DrawTexturePro(keptViews.Texture, source, new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>True once after the double-size target was let go: the host may hand the freed memory back.</summary>
    public bool TakeReleased()
    {
        var was = released;
        released = false;
        return was;
    }

    // Draws the views at double size and filters them down once into the kept picture of the window's size.
    // The double-size target (colour and depth, 35 MB at 1200x900) is let go at once: it is most of what
    // drawing holds, and it is needed only when the views change and stand still again.
    private void DrawSupersampled(World world, Vector2 screen, Vector2 shake, int width, int height)
    {
        var big = Rl.LoadRenderTexture(2 * width, 2 * height);
        Rl.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
        Rl.BeginTextureMode(big);
        DrawViews(world, screen, shake, big.Texture.Width, big.Texture.Height);
        Rl.EndTextureMode();

        EnsureKept(width, height);
        Rl.BeginTextureMode(keptViews);
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(big.Texture, new Rectangle(0, 0, big.Texture.Width, -big.Texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
        Rl.UnloadRenderTexture(big);
        keptCurrent = true;
        released = true;
    }

    // The passes the views read: the key light's shadow map and the mirror image, drawn before the views'
    // own target is bound (render targets do not nest). A draft only reuses them (see above).
    private void PrepareEffects(World world, Vector2 screen, Vector2 shake, bool draft)
    {
        shadowsReady = false;
        mirrorReady = false;
        mirrorCamera = null;
        DraftLacksEffects = false;
        if (!lit.IsLit || !effects.IsLit)
        {
            return;
        }

        var renderers = world.ComponentsOf<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh is not null).ToList();
        var casters = renderers.Where(r => r.CastsShadow && r.Color.A >= 0.999f).ToList();
        if (casters.Count == 0)
        {
            return;
        }

        var receivers = renderers.Where(r => r.ReceivesShadow).ToList();
        var lightDirection = LightDirection(world);
        var key = PlacementKey(casters.Concat(receivers), lightDirection);
        // Casters that stand as they stood last frame are drawn for (once) even in a draft: the views may go
        // on changing for ever (a pulsing mark) with no still frame to come.
        var standing = key == lastShadowKey;
        lastShadowKey = key;
        if (shadows.IsAvailable && receivers.Count > 0)
        {
            if (!draft || (standing && !(hasShadowMap && shadowKey == key)))
            {
                var bounds = WorldBounds(casters.Concat(receivers));
                shadows.Render(casters, bounds, lightDirection, ShadowMapSize, cache);
                effects.SetShadowMap(shadows.WorldToLightClip, shadows.Size, ShadowSoftness, ShadowBiasUnits * shadows.DepthPerUnit, ShadowStrength);
                (shadowKey, hasShadowMap) = (key, true);
            }

            shadowsReady = hasShadowMap && shadowKey == key;
            DraftLacksEffects |= !shadowsReady;
        }

        var surface = renderers.FirstOrDefault(r => r.Reflectivity > 0);
        var camera = world.ComponentsOf<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).FirstOrDefault();
        if (surface is not null && camera is not null)
        {
            var seen = Mix(key ^ PlacementKey([surface], camera.Transform.Position), MatrixKey(camera.ViewMatrix) ^ (ulong)HashCode.Combine(camera.PixelRect(screen), shake, camera.FieldOfView, camera.OrthographicSize));
            var seenBefore = seen == lastMirrorKey;
            lastMirrorKey = seen;
            if (!draft || (seenBefore && !(hasMirror && mirrorKey == seen)))
            {
                DrawMirrorImage(world, camera, casters, MirrorImage.Plane(surface), screen, shake);
                (mirrorKey, hasMirror) = (seen, true);
            }

            mirrorReady = hasMirror && mirrorKey == seen;
            mirrorCamera = mirrorReady ? camera : null;
            DraftLacksEffects |= !mirrorReady;
        }
    }

    /// <summary>True when the last 3D views drawn were a draft without the shadows or reflections a still picture has.</summary>
    public bool DraftLacksEffects { get; private set; }

    // Tells apart the placements of the renderers and a direction: equal keys, the same passes.
    private static ulong PlacementKey(IEnumerable<MeshRenderer> renderers, Vector3 direction)
    {
        var key = MatrixKey(Matrix4x4.CreateTranslation(direction));
        foreach (var r in renderers)
        {
            key = Mix(key, MatrixKey(r.WorldMatrix) ^ (ulong)RuntimeHelpers.GetHashCode(r));
        }

        return key;
    }

    private static ulong MatrixKey(Matrix4x4 m) =>
        Mix((ulong)HashCode.Combine(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24), (ulong)HashCode.Combine(m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44));

    private static ulong Mix(ulong a, ulong b) => (a * 0x100000001B3UL) ^ (b + 0x9E3779B97F4A7C15UL + (a << 6) + (a >> 2));

    private void EndEffects()
    {
        shadowsReady = false;
        mirrorReady = false;
    }

    private void DrawMirrorImage(World world, Camera camera, List<MeshRenderer> casters, Vector4 plane, Vector2 screen, Vector2 shake)
    {
        var rect = camera.PixelRect(screen);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var height = 0f;
        foreach (var caster in casters)
        {
            var (min, max) = WorldBounds([caster]);
            height = MathF.Max(height, MathF.Max(Vector3.Dot(normal, min), Vector3.Dot(normal, max)) - plane.W);
        }

        var reflection = MirrorImage.Reflection(plane);
        mirror.Begin((int)(rect.Width * MirrorScale), (int)(rect.Height * MirrorScale));
        BeginCamera(camera, rect.Width / rect.Height, shake);
        // Mirrored, the windings turn over: both faces are drawn, the depth test keeps the near ones.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var lightDirection = LightDirection(world);
        SetLights(effects, world, camera, Vector3.Reflect(lightDirection, normal));
        effects.SetShadow(0);
        effects.SetReflection(0f, 0);
        effects.SetMirrorImage(true, plane, MathF.Max(height * 0.8f, 0.05f));
        foreach (var caster in casters)
        {
            DrawMesh(caster, caster.WorldMatrix * reflection, mirrorImage: true);
        }

        Rlgl.DrawRenderBatchActive();
        effects.SetMirrorImage(false, plane, 1f);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
        MirrorImage.End();
        mirrorReady = true;
        mirrorCamera = camera;
    }

    // World-space box round the renderers' meshes.
    private (Vector3 Min, Vector3 Max) WorldBounds(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            if (!meshBounds.TryGetValue(mesh, out var b) || b.Version != mesh.Version)
            {
                var (lo, hi) = mesh.Bounds;
                b = (mesh.Version, lo, hi);
                meshBounds[mesh] = b;
            }

            var world = r.WorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(local, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        return (min, max);
    }

    private void EnsureKept(int width, int height)
    {
        if (hasKept && keptViews.Texture.Width == width && keptViews.Texture.Height == height)
        {
            return;
        }

        if (hasKept)
        {
            Rl.UnloadRenderTexture(keptViews);
        }

        keptViews = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(keptViews.Texture, TextureFilter.Point);
        hasKept = true;
    }

    private void DrawViews(World world, Vector2 screen, Vector2 shake, int renderWidth, int renderHeight)
    {
        var cameras = world.ComponentsOf<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        if (cameras.Count == 0)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        // The target may have more pixels than screen units (double size, high-density displays).
        var sx = renderWidth / MathF.Max(screen.X, 1);
        var sy = renderHeight / MathF.Max(screen.Y, 1);
        var first = true;
        foreach (var camera in cameras)
        {
            var rect = camera.PixelRect(screen);
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                continue;
            }

            if (camera.ClearColor)
            {
                var bg = GpuCache.ToRaylib(camera.BackgroundColor with { A = 1 });
                if (first && rect.Width >= screen.X && rect.Height >= screen.Y)
                {
                    Rl.ClearBackground(bg);
                }
                else
                {
                    Rl.DrawRectangleRec(new Rectangle(rect.X * sx, rect.Y * sy, rect.Width * sx, rect.Height * sy), bg);
                }
            }
            else if (first)
            {
                Rl.ClearBackground(Raylib_cs.Color.Black);
            }
            first = false;

            Rlgl.DrawRenderBatchActive();
            var viewport = new Vector4((int)(rect.X * sx), (int)((screen.Y - rect.Y - rect.Height) * sy), (int)(rect.Width * sx), (int)(rect.Height * sy));
            Rlgl.Viewport((int)viewport.X, (int)viewport.Y, (int)viewport.Z, (int)viewport.W);
            effects.SetReflectionView(viewport, mirror.Size);
            DrawCamera(world, camera, rect.Width / rect.Height, shake);
            Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        }
    }

    // Sets the camera's projection and view (nudged by the shake) for the 3D drawing that follows.
    private static void BeginCamera(Camera camera, float aspect, Vector2 shake)
    {
        var view = camera.ViewMatrix * Matrix4x4.CreateTranslation(shake.X, shake.Y, 0);
        GlPass.Begin(GlMatrices.Projection(camera, aspect), view);
    }

    private void DrawCamera(World world, Camera camera, float aspect, Vector2 shake)
    {
        BeginCamera(camera, aspect, shake);
        var mirrored = mirrorReady && ReferenceEquals(camera, mirrorCamera);
        // The platform's world is left-handed (the view flips z), so windings arrive mirrored: the faces of
        // a closed solid turned away are the ones wound as GL's front faces. Culling them halves what the
        // pieces cost.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        SetLights(world, camera);
        var cameraPosition = camera.Transform.Position;
        var renderers = world.ComponentsOf<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh is not null).ToList();
        // Near to far, so that the depth test turns away what is hidden before it is shaded.
        var opaque = renderers.Where(r => r.Color.A >= 0.999f)
            .OrderBy(r => Vector3.DistanceSquared(r.WorldMatrix.Translation, cameraPosition));
        foreach (var r in opaque)
        {
            DrawMesh(r, r.WorldMatrix, mirrored);
        }

        // Flat things (translucent quads, sprites) show whichever side faces the camera.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var translucent = renderers.Where(r => r.Color.A < 0.999f && r.Color.A > 0.001f)
            .OrderByDescending(r => Vector3.DistanceSquared(r.WorldMatrix.Translation, cameraPosition))
            .ToList();
        if (translucent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var r in translucent)
            {
                DrawMesh(r, r.WorldMatrix, mirrored);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawSprites(world);

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        // DrawMesh leaves the last material slot it unbound active; later drawing expects the first.
        Rlgl.ActiveTextureSlot(0);
        Rl.EndMode3D(); // restores the 2D projection and turns the depth test off
    }

    private static Vector3 LightDirection(World world)
    {
        var light = world.ComponentsOf<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
        return light?.Direction is { } d && d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : DefaultLightDirection;
    }

    private void SetLights(World world, Camera camera)
    {
        var direction = LightDirection(world);
        SetLights(lit, world, camera, direction);
        if (shadowsReady || mirrorReady)
        {
            SetLights(effects, world, camera, direction);
        }
    }

    private static void SetLights(LitShader lit, World world, Camera camera, Vector3 direction)
    {
        var light = world.ComponentsOf<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
        var color = light is null ? new Vector3(0.85f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = new Vector3(world.AmbientLight.R, world.AmbientLight.G, world.AmbientLight.B);
        lit.SetLight(direction, color, ambient, camera.Transform.Up);
        lit.SetViewPosition(camera.Transform.Position);
    }

    // Draws a mesh at the placement given (its own, or its mirror image's); in the camera's view, a
    // receiver reads the shadow map and a reflective surface the mirror image, when they were drawn, through
    // the effects program; everything else keeps the plain one.
    private void DrawMesh(MeshRenderer renderer, Matrix4x4 placement, bool mirrored = false, bool mirrorImage = false)
    {
        var gpu = cache.Mesh(renderer.Mesh!);
        if (gpu is null)
        {
            return;
        }

        var shadowed = shadowsReady && renderer.ReceivesShadow;
        var reflects = mirrored && renderer.Reflectivity > 0;
        var withEffects = !renderer.Unlit && (shadowed || reflects || mirrorImage);
        var material = renderer.Unlit || !lit.IsLit ? unlitMaterial : withEffects ? effectsMaterial : litMaterial;
        if (withEffects)
        {
            effects.SetFinish(renderer.Specular, renderer.Shininess, renderer.Sheen);
            effects.SetShadow(shadowed ? ShadowTaps : 0);
            effects.SetReflection(reflects ? Math.Clamp(renderer.Reflectivity, 0f, 1f) : 0f, MirrorTaps);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowed ? shadows.Texture : default;
            material.Maps[(int)MaterialMapIndex.Normal].Texture = reflects ? mirror.Texture : default;
        }
        else if (!renderer.Unlit)
        {
            lit.SetFinish(renderer.Specular, renderer.Shininess, renderer.Sheen);
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuCache.ToRaylib(renderer.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = renderer.Texture is { } t ? cache.Texture(t) : GpuCache.White;
        Rl.DrawMesh(gpu.Mesh, material, GlMatrices.ForRaylib(placement));
    }


    private void DrawSprites(World world)
    {
        var sprites = world.ComponentsOf<SpriteRenderer>()
            .Where(s => s.IsActiveAndEnabled && s.Sprite is not null && s.Color.A > 0.001f)
            .Select((s, i) => (s, i))
            .OrderBy(p => p.s.SortingOrder)
            .ThenBy(p => p.i)
            .Select(p => p.s)
            .ToList();
        if (sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var s in sprites)
        {
            var corners = s.WorldCorners();
            var (uv0, uv1) = s.Sprite!.UvRect;
            var texture = cache.Texture(s.Sprite.Texture);
            var c = GpuCache.ToRaylib(s.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Corners come bottom-left, bottom-right, top-right, top-left; texture rows run top down.
            Vertex(corners[0], uv0.X, uv1.Y);
            Vertex(corners[1], uv1.X, uv1.Y);
            Vertex(corners[2], uv1.X, uv0.Y);
            Vertex(corners[3], uv0.X, uv0.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        if (hasKept)
        {
            Rl.UnloadRenderTexture(keptViews);
        }

        shadows.Dispose();
        mirror.Dispose();
        lit.Dispose();
        effects.Dispose();
        // The materials' shaders and textures belong to the cache and the shader wrapper.
        Rl.MemFree(litMaterial.Maps);
        Rl.MemFree(effectsMaterial.Maps);
        Rl.MemFree(unlitMaterial.Maps);
    }
}
