using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The key light's view of the shadow casters: their depth seen along the light, drawn into a colour
/// target (depth packed in RGB, which every GL 3.3 driver renders to, software GL among them) that the lit
/// shader reads back with a percentage-closer filter. The light's box is fitted round the casters and the
/// receivers each time, so the map's texels cover only the board and what stands on it.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly Shader depthShader;
    private Material depthMaterial;
    private RenderTexture2D target;
    private bool hasTarget;

    public ShadowMap(Action<string>? log)
    {
        depthShader = Rl.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        IsAvailable = Rl.IsShaderValid(depthShader) && depthShader.Id != Rlgl.GetShaderIdDefault();
        if (!IsAvailable)
        {
            log?.Invoke("Shadow map shader unavailable; drawing without cast shadows");
        }

        depthMaterial = Rl.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>False when the depth shader did not compile: no shadows are drawn.</summary>
    public bool IsAvailable { get; }

    /// <summary>The map's side in texels.</summary>
    public int Size { get; private set; }

    /// <summary>World to the light's clip space (row-vector form), for the pass that reads the map.</summary>
    public Matrix4x4 WorldToLightClip { get; private set; }

    /// <summary>Stored depth per world unit along the light: turns a bias in world units into the map's.</summary>
    public float DepthPerUnit { get; private set; }

    public Texture2D Texture => target.Texture;

    /// <summary>
    /// Draws the casters' depth along <paramref name="lightDirection"/> into a map of <paramref name="size"/>
    /// texels, its box round <paramref name="bounds"/> (the casters and the receivers, in world space).
    /// </summary>
    public void Render(IReadOnlyList<MeshRenderer> casters, (Vector3 Min, Vector3 Max) bounds, Vector3 lightDirection, int size, GpuCache cache)
    {
        Ensure(size);
        var centre = (bounds.Min + bounds.Max) / 2;
        var radius = MathF.Max(Vector3.Distance(bounds.Min, bounds.Max) / 2, 1e-3f);
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var view = Matrix4x4.CreateLookAt(centre - (direction * 2 * radius), centre, up);
        // Depth 0..1 across [radius, 3 radius] from the eye, which is GL's 0.5..1 of the stored depth.
        var projection = Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, radius, 3 * radius);
        WorldToLightClip = view * projection;
        DepthPerUnit = 0.25f / radius; // clip depth 0..1 over 2 radius, stored as 0.5..1

        Rl.BeginTextureMode(target);
        Rl.ClearBackground(Raylib_cs.Color.White); // the farthest depth: nothing casts there
        GlPass.Begin(projection, view);
        Rlgl.DisableColorBlend();
        // One side of each closed solid is enough for its outline, which is all a caster's shadow needs;
        // whichever side the world's handedness leaves, the depth seen is the caster's.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        foreach (var caster in casters)
        {
            if (cache.Mesh(caster.Mesh!) is { } gpu)
            {
                Rl.DrawMesh(gpu.Mesh, depthMaterial, GlMatrices.ForRaylib(caster.WorldMatrix));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    /// <summary>Lets the map's memory go (it is drawn again for the next picture that needs it).</summary>
    public void Release()
    {
        if (hasTarget)
        {
            Rl.UnloadRenderTexture(target);
            hasTarget = false;
            Size = 0;
        }
    }

    private void Ensure(int size)
    {
        if (hasTarget && Size == size)
        {
            return;
        }

        Release();
        target = Rl.LoadRenderTexture(size, size);
        // Packed depth must be read texel by texel, never blended between neighbours.
        Rl.SetTextureFilter(target.Texture, TextureFilter.Point);
        Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        hasTarget = true;
        Size = size;
    }

    public void Dispose()
    {
        Release();
        if (IsAvailable)
        {
            Rl.UnloadShader(depthShader);
        }

        Rl.MemFree(depthMaterial.Maps);
    }
}
