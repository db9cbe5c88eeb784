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
    }

    public Shader Shader { get; }

    /// <summary>False when drawing falls back to the unlit default shader.</summary>
    public bool IsLit { get; }

    public static LitShader Load(Action<string>? log)
    {
        var shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        // Raylib hands back its default program when compiling or linking fails.
        if (Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            return new LitShader(shader, lit: true);
        }

        log?.Invoke("Lit shader unavailable; drawing meshes unlit");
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
