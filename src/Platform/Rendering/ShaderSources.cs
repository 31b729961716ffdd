namespace Redline.Platform.Rendering;

/// <summary>The GLSL 330 programs of the renderer: lit surfaces with a sun shadow, unlit and glowing surfaces, the shadow depth pass, the sky and particles.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragPos = wp.xyz;
            fragUV = vertexTexCoord;
            fragNormal = n;
            fragColor = vertexColor;
            fragLightPos = lightVP * vec4(wp.xyz + n * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>What the lit vertex stage hands every surface fragment stage, and the surface texture.</summary>
    const string FragmentInputs = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform sampler2D texture0;

        """;

    public const string LitFragment = "#version 330\n" + FragmentInputs + """
        #ifdef HARDWARE_PCF
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec2 texScale;
        uniform float gloss;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        out vec4 finalColor;

        #ifndef HARDWARE_PCF
        float shadowAt(vec2 uv, float depth)
        {
            return depth - shadowBias > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }
        #endif

        float sunShadow()
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            // Shadows fade out towards the edge of the shadowed area instead of stopping at a line.
            float edge = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            if (edge <= 0.0 || p.z >= 1.0) return 1.0;
            float fade = clamp(edge * 12.0, 0.0, 1.0);
            #ifdef HARDWARE_PCF
            // Each read compares and blends four texels itself; four reads around the point make a
            // wider, smooth edge that hides the texel steps of long shadows under a low sun.
            float z = p.z - shadowBias;
            float o = shadowTexel * 0.75;
            float s = texture(shadowMap, vec3(p.xy + vec2(-o, -o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, -o), z))
                    + texture(shadowMap, vec3(p.xy + vec2(-o, o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, o), z));
            return mix(1.0, s * 0.25, fade);
            #else
            // Four taps blended bilinearly: soft edges for the price of four reads.
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = shadowAt(base, p.z);
            float b = shadowAt(base + vec2(shadowTexel, 0.0), p.z);
            float c = shadowAt(base + vec2(0.0, shadowTexel), p.z);
            float d = shadowAt(base + vec2(shadowTexel, shadowTexel), p.z);
            return mix(1.0, mix(mix(a, b, f.x), mix(c, d, f.x), f.y), fade);
            #endif
        }

        void main()
        {
            vec4 tex = texture(texture0, fragUV * texScale);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float sh = (shadowsOn == 1 && ndl > 0.0) ? sunShadow() : 1.0;
            // Sky light from above, bounce light from below.
            vec3 amb = ambient * (0.72 + 0.28 * n.y);
            vec3 col = base.rgb * (amb + sunColor * ndl * sh) + emission;
            // Matte surfaces (most of the ground) skip the highlight; the test is the same for a whole draw.
            if (gloss > 0.05)
            {
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(l + v);
                col += sunColor * (pow(max(dot(n, h), 0.0), mix(12.0, 120.0, gloss)) * gloss * 0.8 * sh);
            }
            // Fog by view depth, which the rasteriser already has (1 / w), eased in and out.
            float depth = 1.0 / gl_FragCoord.w;
            float fog = clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>The lit program's fragment source for hardware shadow comparison.</summary>
    public static string LitFragmentHardwarePcf => LitFragment.Replace("#version 330\n", "#version 330\n#define HARDWARE_PCF\n");

    public const string UnlitFragment = "#version 330\n" + FragmentInputs + """
        uniform vec4 colDiffuse;
        uniform vec2 texScale;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV * texScale) * colDiffuse * fragColor;
            vec3 col = base.rgb + emission;
            float depth = 1.0 / gl_FragCoord.w;
            float fog = clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            col = mix(col, fogColor, fog * fog * fogAmount);
            finalColor = vec4(col, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Drawn as a full-viewport rectangle: the sky colour from the view direction of each pixel.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 cornerTL;
        uniform vec3 cornerTR;
        uniform vec3 cornerBL;
        uniform vec3 cornerBR;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 top = mix(cornerTL, cornerTR, fragTexCoord.x);
            vec3 bottom = mix(cornerBL, cornerBR, fragTexCoord.x);
            vec3 dir = normalize(mix(top, bottom, fragTexCoord.y));
            float up = dir.y;
            vec3 col = up > 0.0
                ? mix(horizonColor, zenithColor, sqrt(up))
                : mix(horizonColor, groundColor, clamp(-up * 4.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            col += sunColor * (s32 * s32 * s32 * 1.4 + s16 * 0.25);
            // A little noise breaks the 8-bit bands of a smooth gradient.
            float n = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
            finalColor = vec4(col + (n - 0.5) / 255.0, 1.0);
        }
        """;
}
