using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// The mesh shader and its light settings. When the GLSL 330 program does not compile (an old
/// driver, a GLES-only context) meshes are drawn with Raylib's default shader: unlit, but drawn.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int upDirection;
    private readonly int viewPosition;
    private readonly int shininess;
    private readonly int specularStrength;
    private readonly int sheen;
    private readonly int lightViewProjection;
    private readonly int shadowTaps;
    private readonly int shadowTexel;
    private readonly int shadowRadius;
    private readonly int shadowBias;
    private readonly int shadowStrength;
    private readonly int reflectivity;
    private readonly int viewRect;
    private readonly int reflectionTexel;
    private readonly int reflectionTaps;
    private readonly int mirrorImage;
    private readonly int mirrorPlane;
    private readonly int mirrorFade;

    private LitShader(Shader shader, bool lit)
    {
        Shader = shader;
        IsLit = lit;
        if (!lit)
        {
            return;
        }

        lightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        lightColor = Rl.GetShaderLocation(shader, "lightColor");
        ambientColor = Rl.GetShaderLocation(shader, "ambientColor");
        upDirection = Rl.GetShaderLocation(shader, "upDirection");
        viewPosition = Rl.GetShaderLocation(shader, "viewPosition");
        shininess = Rl.GetShaderLocation(shader, "shininess");
        specularStrength = Rl.GetShaderLocation(shader, "specularStrength");
        sheen = Rl.GetShaderLocation(shader, "sheen");
        lightViewProjection = Rl.GetShaderLocation(shader, "lightViewProjection");
        shadowTaps = Rl.GetShaderLocation(shader, "shadowTaps");
        shadowTexel = Rl.GetShaderLocation(shader, "shadowTexel");
        shadowRadius = Rl.GetShaderLocation(shader, "shadowRadius");
        shadowBias = Rl.GetShaderLocation(shader, "shadowBias");
        shadowStrength = Rl.GetShaderLocation(shader, "shadowStrength");
        reflectivity = Rl.GetShaderLocation(shader, "reflectivity");
        viewRect = Rl.GetShaderLocation(shader, "viewRect");
        reflectionTexel = Rl.GetShaderLocation(shader, "reflectionTexel");
        reflectionTaps = Rl.GetShaderLocation(shader, "reflectionTaps");
        mirrorImage = Rl.GetShaderLocation(shader, "mirrorImage");
        mirrorPlane = Rl.GetShaderLocation(shader, "mirrorPlane");
        mirrorFade = Rl.GetShaderLocation(shader, "mirrorFade");
        // Off until a frame sets them: a mesh drawn before any pass is lit plainly.
        SetShadow(taps: 0);
        SetReflection(0f, 0);
        SetMirrorImage(false, Vector4.Zero, 1f);
    }

    public Shader Shader { get; }

    /// <summary>False when drawing falls back to the unlit default shader.</summary>
    public bool IsLit { get; }

    /// <summary>Compiles the mesh shader with <paramref name="fragment"/> (the plain one by default).</summary>
    public static LitShader Load(Action<string>? log, string fragment = LitShaderSource.Fragment, string name = "Lit shader")
    {
        var shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex, fragment);
        // Raylib hands back its default program when compiling or linking fails.
        if (Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            return new LitShader(shader, lit: true);
        }

        log?.Invoke(name + " unavailable; drawing meshes unlit");
        return new LitShader(Rl.LoadMaterialDefault().Shader, lit: false);
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 up)
    {
        if (!IsLit)
        {
            return;
        }

        Rl.SetShaderValue(Shader, lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, upDirection, up, ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface of the next mesh drawn: highlight strength and sharpness, edge sheen.</summary>
    public void SetFinish(float specular, float specularPower, float edgeSheen)
    {
        if (!IsLit)
        {
            return;
        }

        Rl.SetShaderValue(Shader, specularStrength, specular, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, shininess, MathF.Max(specularPower, 1f), ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, sheen, edgeSheen, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The key light's shadow map for the meshes drawn next that receive shadows: the light's world-to-clip
    /// matrix (row-vector form), the map's size in texels, the filter's radius in texels and its number of
    /// taps (at most 12; 0 draws without shadows), the depth bias and how dark a full shadow is (0 to 1).
    /// </summary>
    public void SetShadowMap(Matrix4x4 worldToLightClip, int size, float radius, float bias, float strength)
    {
        if (!IsLit)
        {
            return;
        }

        Rl.SetShaderValueMatrix(Shader, lightViewProjection, GlMatrices.ForRaylib(worldToLightClip));
        Rl.SetShaderValue(Shader, shadowTexel, 1f / size, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, shadowRadius, radius, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, shadowBias, bias, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, shadowStrength, strength, ShaderUniformDataType.Float);
    }

    /// <summary>How many taps the next mesh's shadow filter takes; 0 for a mesh that receives no shadows.</summary>
    public void SetShadow(int taps)
    {
        if (IsLit)
        {
            Rl.SetShaderValue(Shader, shadowTaps, Math.Clamp(taps, 0, 12), ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// Where the view lies in the target (pixels from the bottom left, as GL counts) and the mirror image's
    /// size, for the reflective meshes drawn next.
    /// </summary>
    public void SetReflectionView(Vector4 rect, Vector2 imageSize)
    {
        if (!IsLit)
        {
            return;
        }

        Rl.SetShaderValue(Shader, viewRect, rect, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, reflectionTexel, new Vector2(1f / MathF.Max(imageSize.X, 1), 1f / MathF.Max(imageSize.Y, 1)), ShaderUniformDataType.Vec2);
    }

    /// <summary>How much of the mirror image the next mesh shows (0 none), blurred over 5 taps or read at 1.</summary>
    public void SetReflection(float strength, int taps)
    {
        if (!IsLit)
        {
            return;
        }

        Rl.SetShaderValue(Shader, reflectivity, strength, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, reflectionTaps, taps, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// While on, meshes are drawn as their own mirror image: clipped where they rise above the mirror's plane
    /// (normal in xyz, offset in w) and fading out over <paramref name="fadeLength"/> world units below it, the
    /// fade written to alpha.
    /// </summary>
    public void SetMirrorImage(bool on, Vector4 plane, float fadeLength)
    {
        if (!IsLit)
        {
            return;
        }

        Rl.SetShaderValue(Shader, mirrorImage, on ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(Shader, mirrorPlane, plane, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, mirrorFade, MathF.Max(fadeLength, 1e-3f), ShaderUniformDataType.Float);
    }

    public void SetViewPosition(Vector3 position)
    {
        if (IsLit)
        {
            Rl.SetShaderValue(Shader, viewPosition, position, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        if (IsLit)
        {
            Rl.UnloadShader(Shader);
        }
    }
}
