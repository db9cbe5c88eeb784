namespace Brevanto.Platform.Raylib;

/// <summary>
/// GLSL 330 sources of the mesh shader: one directional key light with a soft wrap, a sky/ground
/// ambient, a specular highlight and an edge sheen set per mesh, over the object's colour times its texture.
/// The attribute and uniform names are Raylib's defaults, so DrawMesh fills them itself.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 upDirection;
        uniform vec3 viewPosition;
        uniform float shininess;
        uniform float specularStrength;
        uniform float sheen;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDirection);
            // Wrapped diffuse keeps the side away from the light from going flat black.
            float diffuse = max((dot(n, l) + 0.25) / 1.25, 0.0);
            float sky = dot(n, normalize(upDirection)) * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix(0.55, 1.15, sky);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float specular = dot(n, l) > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * specularStrength : 0.0;
            // Grazing edges pick up the sky (Schlick's falloff), stronger on the upper side.
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * sheen * mix(0.4, 1.0, sky);
            vec3 color = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular + ambientColor * rim * 1.6;
            finalColor = vec4(color, base.a);
        }
        """;
}
