/*
 * Holds the GLSL of three shader pairs. The lit pair multiplies vertex colour by tint, applies
 * ambient light blended between ground and sky plus sunlight dimmed by the shadow map, then mixes
 * in fog by distance. The depth pair draws casters from the sun's view to fill that map, and the
 * sky pair colours a cube by direction. The sunDir uniforms point the way the light travels, hence
 * the negation, and sunColor is expected in linear light. SkyRenderer looks its uniforms up by
 * name, so a rename has to be made on both sides.
 */
namespace Crumble.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit voxel look, the shadow depth pass and the sky.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// raylib fills mvp, matModel and matNormal by name in DrawMesh. A w of 0 treats the normal as
    /// a direction. lightVP takes the world position into the light's clip space, where the
    /// fragment shader averages nine depth comparisons: three lit ones out of nine leave a third of
    /// the sunlight, before the fade near the map's edge.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLight = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Colours arrive in sRGB; lighting and fog work in linear light and the result goes back to sRGB.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float unlit;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        float sunVisibility(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - max(dot(n, -sunDir), 0.0);
            float bias = 0.0009 + 0.0025 * slope;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            // Fade out towards the edge of the covered area instead of a hard border.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit / 9.0, fade);
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 albedo = toLinear(base.rgb);
            vec3 n = normalize(fragNormal);
            vec3 color;
            if (unlit > 0.5) color = albedo;
            else
            {
                float ndl = max(dot(n, -sunDir), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                color = albedo * (ambient + sunColor * ndl * sunVisibility(n));
            }
            float dist = length(fragPos - viewPos);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            finalColor = vec4(pow(color, vec3(1.0 / 2.2)), base.a);
        }
        """;

    /// <summary>
    /// mvp comes out as light projection × light view × model, because the shadow pass has set
    /// rlgl's matrices to the light's.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Depth comes from gl_Position through the rasterizer; the white output only serves the colour
    /// attachment, which the lit shader does not sample.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sky is a cube around the eye; its colour follows the view direction.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() { dir = vertexPosition; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// dir is interpolated across a face, so it is normalized again per pixel. The sky colours
    /// arrive in sRGB and are linearized here, unlike sunColor. At d.y = 0.25 the mix holds about
    /// 47% top colour, and below the horizon the ground colour is complete from d.y = −0.2 down.
    /// The power of 900 makes the small sun disc, the power of 24 its wide glow.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        void main()
        {
            vec3 d = normalize(dir);
            vec3 c;
            if (d.y >= 0.0) c = mix(toLinear(horizonColor), toLinear(topColor), pow(d.y, 0.55));
            else c = mix(toLinear(horizonColor), toLinear(groundColor), clamp(-d.y * 5.0, 0.0, 1.0));
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 4.0 + pow(s, 24.0) * 0.18);
            finalColor = vec4(pow(c, vec3(1.0 / 2.2)), 1.0);
        }
        """;
}
