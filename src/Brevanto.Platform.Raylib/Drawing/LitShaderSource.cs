/*
 * Supplies GLSL text that is compiled at run time, so a mistake here shows up only when a shader
 * loads, and LitShader.Load then falls back to unlit drawing. Load links Vertex with either
 * Fragment or EffectsFragment, so its outputs must match the inputs of both by name and type.
 * LitShader looks uniforms up by name; those the plain program lacks get location -1, which OpenGL
 * ignores when set. Both fragment sources repeat the same lighting sums, and a change to one must
 * be made in the other, or a mesh changes its look when SceneRenderer.DrawMesh switches programs.
 * DepthFragment and depthAt in EffectsFragment likewise form a pair.
 */
namespace Brevanto.Platform.Raylib;

/// <summary>
/// GLSL 330 sources of the mesh shader: one directional key light with a soft wrap, a sky/ground
/// ambient, a specular highlight and an edge sheen set per mesh, over the object's colour times its texture.
/// A second program, used only where they are needed, adds: a receiver of shadows reads the key light's
/// shadow map (texture1, depth packed in RGB) with a percentage-closer filter; a reflective surface blends
/// in the mirrored casters (texture2, drawn from the same camera, their fade in alpha); drawing the mirror
/// image itself clips at the mirror and writes the fade. The attribute, uniform and sampler names are Raylib's defaults, so DrawMesh fills and binds them.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// Positions and normals go on in world space, where the light, the viewer and the mirror's
    /// plane are given. The normal enters with w = 0 so that the placement's translation cannot
    /// shift it; the fragment stage normalizes it again because interpolation shortens it. Matrices
    /// stand left of the vector, which is why callers pass them through GlMatrices.ForRaylib. In
    /// the mirror pass matModel already holds the reflection: with a plane of normal (0, 1, 0) and
    /// offset 0, a caster's point at y = 2 arrives as y = -2, so EffectsFragment finds below = 2
    /// and keeps it.
    /// </summary>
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

    /// <summary>The plain mesh shader: no shadow map, no mirror image, so meshes that need neither cost no more.</summary>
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

    /// <summary>The mesh shader with the key light's shadow map and the mirror image, for the meshes that use them.</summary>
    public const string EffectsFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 upDirection;
        uniform vec3 viewPosition;
        uniform float shininess;
        uniform float specularStrength;
        uniform float sheen;
        // Shadows: taps 0 turns them off; radius and bias in shadow-map texels and depth units.
        uniform mat4 lightViewProjection;
        uniform int shadowTaps;
        uniform float shadowTexel;
        uniform float shadowRadius;
        uniform float shadowBias;
        uniform float shadowStrength;
        // Reflection: strength 0 turns it off; the view's rectangle in the target's pixels; blur in texels.
        uniform float reflectivity;
        uniform vec4 viewRect;
        uniform vec2 reflectionTexel;
        uniform int reflectionTaps;
        // Drawing the mirror image: the mirror's plane (normal, offset) and the length the image fades over.
        uniform int mirrorImage;
        uniform vec4 mirrorPlane;
        uniform float mirrorFade;
        out vec4 finalColor;

        const vec2 disc[12] = vec2[](
            vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
            vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893),
            vec2(0.507, 0.064), vec2(0.896, 0.412), vec2(-0.322, -0.933), vec2(-0.792, -0.598));

        float depthAt(vec2 uv)
        {
            return dot(texture(texture1, uv).rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0));
        }

        // 1 where the key light reaches the point, 0 in full shadow, soft in between.
        float lightReaching()
        {
            vec4 clip = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }
            // Each pixel turns the disc by its own angle, so the few taps blur instead of banding.
            float a = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) * 6.2832;
            mat2 turn = mat2(cos(a), sin(a), -sin(a), cos(a));
            float lit = 0.0;
            for (int i = 0; i < shadowTaps; i++)
            {
                vec2 uv = p.xy + turn * disc[i] * shadowRadius * shadowTexel;
                lit += p.z - shadowBias > depthAt(uv) ? 0.0 : 1.0;
            }
            return lit / float(shadowTaps);
        }

        vec4 mirrored()
        {
            vec2 uv = (gl_FragCoord.xy - viewRect.xy) / viewRect.zw;
            vec4 sum = texture(texture2, uv);
            if (reflectionTaps > 1)
            {
                sum += texture(texture2, uv + vec2(1.5, 0.5) * reflectionTexel);
                sum += texture(texture2, uv + vec2(-0.5, 1.5) * reflectionTexel);
                sum += texture(texture2, uv + vec2(-1.5, -0.5) * reflectionTexel);
                sum += texture(texture2, uv + vec2(0.5, -1.5) * reflectionTexel);
                sum /= 5.0;
            }
            return sum;
        }

        void main()
        {
            float below = 0.0;
            if (mirrorImage != 0)
            {
                // Mirrored parts that come up through the mirror were under the surface: not seen.
                below = mirrorPlane.w - dot(mirrorPlane.xyz, fragPosition);
                // Undersides (facing the mirror's side once mirrored) rest on it: nothing shows them.
                if (below < 0.0 || dot(normalize(fragNormal), mirrorPlane.xyz) > 0.7)
                {
                    discard;
                }
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDirection);
            float reach = shadowTaps > 0 ? mix(1.0, lightReaching(), shadowStrength) : 1.0;
            // Wrapped diffuse keeps the side away from the light from going flat black.
            float diffuse = max((dot(n, l) + 0.25) / 1.25, 0.0) * reach;
            float sky = dot(n, normalize(upDirection)) * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix(0.55, 1.15, sky);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float specular = dot(n, l) > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * specularStrength * reach : 0.0;
            // Grazing edges pick up the sky (Schlick's falloff), stronger on the upper side.
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * sheen * mix(0.4, 1.0, sky);
            vec3 color = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular + ambientColor * rim * 1.6;
            if (reflectivity > 0.0)
            {
                vec4 image = mirrored();
                color = mix(color, image.rgb, clamp(reflectivity * image.a, 0.0, 1.0));
            }
            if (mirrorImage != 0)
            {
                float fade = clamp(1.0 - below / mirrorFade, 0.0, 1.0);
                finalColor = vec4(color, fade * fade * base.a);
                return;
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The shadow map's pass: each caster's depth from the key light, packed into RGB (24 bits).</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Splits window depth (0 to 1, the range lightReaching brings p.z into) over three 8-bit
    /// channels. Subtracting 1/255 of the next finer channel leaves red and green at whole steps of
    /// 1/255, which such a channel stores without rounding; blue takes the remainder. Depth 0.5
    /// gives fractions 0.5, 0.5, 0.5, so red and green become 0.5 - 0.5/255 = 127/255 and blue
    /// stays 0.5; depthAt adds 0.498039 + 0.001953 + 0.000008 = 0.5. The factors 255 and 65025 must
    /// stay the inverse of depthAt's weights. Alpha is 1 so that ordinary alpha blending would not
    /// scale the packed values.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            vec3 bits = fract(gl_FragCoord.z * vec3(1.0, 255.0, 65025.0));
            bits -= bits.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(bits, 1.0);
        }
        """;
}
