namespace Redline.Platform.Rendering;

/// <summary>The GLSL 330 programs of the renderer: lit surfaces with a sun shadow, unlit and glowing surfaces, the shadow depth pass, the sky and particles.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lit vertex program. Switches, set per variant (see <see cref="SurfaceVariant"/>):
    /// PIXEL_LIGHT hands the fragment its position and normal for lighting per pixel; without it
    /// the sky light, the sun's Lambert term and a broad highlight (SPECULAR) are worked out here
    /// and only blended per pixel. SHADOWS hands on the point in the scenery shadow map.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform vec3 emission;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform float shadowBias;
        out vec2 fragUV;
        #if defined(PIXEL_LIGHT) || defined(UNLIT)
        out vec4 fragColor;
        #endif
        #ifdef PIXEL_LIGHT
        out vec3 fragPos;
        out vec3 fragNormal;
        #elif !defined(UNLIT)
        out float fragAlpha;
        out vec3 fragAmbient;
        out vec3 fragSun;
        #if defined(SPECULAR) && defined(TEXTURED)
        out vec3 fragSpecular;
        #endif
        #endif
        #ifdef SHADOWS
        out vec3 fragLightPos;
        #endif
        #ifdef FOG
        uniform vec2 fogRange;
        out float fragFog;
        #endif
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragUV = vertexTexCoord;
            vec4 surface = vertexColor * colDiffuse;
            #if defined(PIXEL_LIGHT) || defined(UNLIT)
            fragColor = surface;
            #endif
            #ifdef PIXEL_LIGHT
            fragPos = wp.xyz;
            fragNormal = n;
            #elif !defined(UNLIT)
            // The surface colour goes into the light here, once a corner instead of once a pixel.
            fragAlpha = surface.a;
            vec3 l = -sunDir;
            // Sky light from above, bounce light from below.
            fragAmbient = surface.rgb * ambient * (0.72 + 0.28 * n.y);
            fragSun = surface.rgb * sunColor * max(dot(n, l), 0.0);
            #ifndef TEXTURED
            // Without a texture the glow adds in here as well.
            fragAmbient += emission;
            #endif
            #ifdef SPECULAR
            vec3 h = normalize(l + normalize(viewPos - wp.xyz));
            vec3 highlight = sunColor * (pow(max(dot(n, h), 0.0), mix(12.0, 120.0, gloss)) * gloss * 0.8);
            #ifdef TEXTURED
            fragSpecular = highlight;
            #else
            // Untextured, the highlight is shaded exactly as the sun's light: one term for both.
            fragSun += highlight;
            #endif
            #endif
            #endif
            #ifdef SHADOWS
            // lightVP already maps into the map's texture space (0..1, depth included).
            fragLightPos = (lightVP * vec4(wp.xyz + n * shadowNormalOffset, 1.0)).xyz - vec3(0.0, 0.0, shadowBias);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #ifdef FOG
            // The haze's ramp is linear in view depth, so interpolated it is exact per pixel; only
            // its clamp and easing are left to the pixel.
            fragFog = (gl_Position.w - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
            #endif
        }
        """;

    /// <summary>What the lit vertex stage hands every surface fragment stage (as its switches say), and the surface texture.</summary>
    const string FragmentInputs = """
        in vec2 fragUV;
        #if defined(PIXEL_LIGHT) || defined(UNLIT)
        in vec4 fragColor;
        #endif
        #ifdef PIXEL_LIGHT
        in vec3 fragPos;
        in vec3 fragNormal;
        #elif !defined(UNLIT)
        in float fragAlpha;
        in vec3 fragAmbient;
        in vec3 fragSun;
        #if defined(SPECULAR) && defined(TEXTURED)
        in vec3 fragSpecular;
        #endif
        #endif
        #ifdef SHADOWS
        in vec3 fragLightPos;
        #endif
        #ifdef FOG
        in float fragFog;
        #endif
        uniform sampler2D texture0;

        """;

    /// <summary>
    /// The lit fragment program. Besides the vertex switches: TEXTURED reads the material's
    /// texture (plain colours skip the read), FOG blends into the haze by view depth, and with
    /// SHADOWS the sun's shadow map is read, with hardware comparison (HARDWARE_PCF) in one
    /// filtered tap, or four (SOFT_SHADOWS) for wider edges where the GPU can afford them.
    /// </summary>
    public const string LitFragment = "#version 330\n" + FragmentInputs + """
        uniform vec2 texScale;
        uniform float gloss;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        #ifdef SHADOWS
        #ifdef HARDWARE_PCF
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        // The shadowed area within the map, as a scale and shift of the map's coordinates to the area's own 0..1.
        uniform vec2 areaScale;
        uniform vec2 areaOffset;
        uniform float shadowTexel;

        #ifdef HARDWARE_PCF
        // Each read compares and blends four texels itself.
        #ifdef SOFT_SHADOWS
        float tap(vec3 p)
        {
            // Four reads around the point make a wider, smooth edge.
            float o = shadowTexel * 0.75;
            return (texture(shadowMap, vec3(p.xy + vec2(-o, -o), p.z)) + texture(shadowMap, vec3(p.xy + vec2(o, -o), p.z))
                  + texture(shadowMap, vec3(p.xy + vec2(-o, o), p.z)) + texture(shadowMap, vec3(p.xy + vec2(o, o), p.z))) * 0.25;
        }
        #else
        float tap(vec3 p) { return texture(shadowMap, p); }
        #endif
        #else
        float shadowAt(vec2 uv, float depth) { return depth > texture(shadowMap, uv).r ? 0.0 : 1.0; }
        // Four reads blended bilinearly: what hardware comparison does in one.
        float tap(vec3 p)
        {
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = shadowAt(base, p.z);
            float b = shadowAt(base + vec2(shadowTexel, 0.0), p.z);
            float c = shadowAt(base + vec2(0.0, shadowTexel), p.z);
            float d = shadowAt(base + vec2(shadowTexel, shadowTexel), p.z);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif

        float sunShadow()
        {
            vec3 p = fragLightPos;
            // Shadows fade out towards the edge of the shadowed area instead of stopping at a line.
            vec2 q = p.xy * areaScale + areaOffset;
            float edge = min(min(q.x, 1.0 - q.x), min(q.y, 1.0 - q.y));
            float fade = clamp(edge * 12.0, 0.0, 1.0) * step(p.z, 1.0);
            return mix(1.0, tap(p), fade);
        }
        #endif

        void main()
        {
            #ifdef SHADOWS
            float sh = sunShadow();
            #else
            float sh = 1.0;
            #endif
            #ifdef PIXEL_LIGHT
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV * texScale) * fragColor;
            #else
            vec4 base = fragColor;
            #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 amb = ambient * (0.72 + 0.28 * n.y);
            vec3 col = base.rgb * (amb + sunColor * ndl * sh) + emission;
            #ifdef SPECULAR
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(l + v);
            col += sunColor * (pow(max(dot(n, h), 0.0), mix(12.0, 120.0, gloss)) * gloss * 0.8 * sh);
            #endif
            #else
            // Per-vertex light already holds the surface colour: only the texture is left to multiply.
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV * texScale);
            vec3 col = base.rgb * (fragAmbient + fragSun * sh) + emission;
            base.a *= fragAlpha;
            #else
            vec4 base = vec4(1.0, 1.0, 1.0, fragAlpha);
            vec3 col = fragAmbient + fragSun * sh;
            #endif
            #ifdef SPECULAR
            #ifdef TEXTURED
            col += fragSpecular * sh;
            #endif
            #endif
            #endif
            #ifdef FOG
            // Fog by view depth (its ramp from the vertex stage), eased in and out.
            float fog = clamp(fragFog, 0.0, 1.0);
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            #endif
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>Unlit and glowing surfaces: colour (TEXTURED: times the texture) plus emission, with FOG the haze.</summary>
    public const string UnlitFragment = "#version 330\n" + FragmentInputs + """
        uniform vec2 texScale;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV * texScale) * fragColor;
            #else
            vec4 base = fragColor;
            #endif
            vec3 col = base.rgb + emission;
            #ifdef FOG
            float fog = clamp(fragFog, 0.0, 1.0);
            col = mix(col, fogColor, fog * fog * fogAmount);
            #endif
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>A program's source with its switches defined after the version line.</summary>
    public static string WithDefines(string source, SurfaceVariant variant, bool hardwarePcf, bool softShadows)
    {
        var defines = new System.Text.StringBuilder();
        if ((variant & SurfaceVariant.Shadows) != 0) defines.Append("#define SHADOWS\n");
        if ((variant & SurfaceVariant.Fog) != 0) defines.Append("#define FOG\n");
        if ((variant & SurfaceVariant.Specular) != 0) defines.Append("#define SPECULAR\n");
        if ((variant & SurfaceVariant.PixelLight) != 0) defines.Append("#define PIXEL_LIGHT\n");
        if ((variant & SurfaceVariant.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((variant & SurfaceVariant.Unlit) != 0) defines.Append("#define UNLIT\n");
        if (hardwarePcf) defines.Append("#define HARDWARE_PCF\n");
        if (softShadows) defines.Append("#define SOFT_SHADOWS\n");
        return source.Replace("#version 330\n", "#version 330\n" + defines);
    }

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

    /// <summary>The sky's vertex program: hands each pixel its view direction, the corner's offset from the eye.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 eye;
        out vec3 viewDir;
        void main()
        {
            viewDir = vertexPosition - eye;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky above the horizon: haze at the horizon up to the zenith colour, and the sun's glow.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 viewDir;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(viewDir);
            vec3 col = mix(horizonColor, zenithColor, sqrt(max(dir.y, 0.0)));
            float s = max(dot(dir, -sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            col += sunColor * (s32 * s32 * s32 * 1.4 + s16 * 0.25);
            // A 4×4 ordered dither of half a step breaks the 8-bit bands of the smooth gradient.
            ivec2 p = ivec2(gl_FragCoord.xy) & 3;
            int x = p.x ^ p.y;
            int b = (x & 1) * 8 + (p.y & 1) * 4 + (x & 2) + ((p.y >> 1) & 1);
            finalColor = vec4(col + (float(b) - 7.5) / (16.0 * 255.0), 1.0);
        }
        """;
}
