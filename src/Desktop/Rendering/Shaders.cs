namespace TankBattle.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Vertex texcoord.y carries the surface kind (0 lit, 1 unlit, 2 emissive,
/// 3 transparent, +8 striped) so one shader and one draw call serve a whole batch; texcoord.x is
/// the stripe coordinate.
/// </summary>
internal static class Shaders
{
    // What both lit vertex shaders (objects and ground) are given.
    private const string LightingUniforms = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec2 fogRange;      // start, end; end <= start: no fog
        uniform vec3 lightDir;      // towards the light
        uniform vec3 ambient;
        uniform vec3 lightColor;
        uniform float exposure;

        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """ + LightingUniforms + """
        // On a software rasteriser every per-pixel instruction counts, so everything linear across
        // a triangle is worked out here; the pixel only adds the shadowed sun, stripes, tone and fog.
        out vec3 fragAmbient;       // colour under the ambient light alone (or as drawn, when unlit)
        out vec4 fragDirect;        // colour the full sun adds; n.l
        out vec4 fragShadow;        // shadow map coordinate, depth less bias; stripe coordinate (-1: none)
        out vec4 fragTone;          // tone knee, 1 / (1 - knee), fog amount, alpha
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Lit per vertex (smooth normals make it look the same per pixel); only the shadow is per pixel.
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            float ndl = dot(n, lightDir);
            vec4 base = vertexColor * colDiffuse;
            float flags = vertexTexCoord.y;
            float striped = step(7.5, flags);
            float kind = flags - 8.0 * striped;
            bool lit = kind < 0.5 || kind > 2.5;
            float bright = (kind > 1.5 && kind < 2.5) ? 1.25 : 1.0;
            fragAmbient = lit ? base.rgb * ambient * (0.8 + 0.2 * n.y) * exposure : base.rgb * bright;
            fragDirect = vec4(lit ? base.rgb * lightColor * exposure : vec3(0.0), ndl);
            // The light's projection is orthographic (w = 1), so its coordinate interpolates linearly.
            vec4 s = lightVP * world;
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            p.z -= mix(0.0035, 0.0008, clamp(ndl, 0.0, 1.0));
            fragShadow = vec4(p, striped > 0.5 ? vertexTexCoord.x + 1000.0 : -1.0);
            // Unlit surfaces are not tone mapped: a knee out of reach leaves them as they are.
            float knee = lit ? 0.72 : 1.0e6;
            float fog = fogRange.y > fogRange.x ? clamp((length(world.xyz - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragTone = vec4(knee, lit ? 1.0 / (1.0 - knee) : 0.0, fog, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fragment shader; with <paramref name="hardwarePcf"/> the shadow map is a comparison sampler
    /// filtered by the GPU whose border reads as lit, so no bounds test is needed per pixel. Without
    /// <paramref name="shadowed"/> everything is lit as if outside the shadow map, with no lookup.
    /// </summary>
    public static string LitFragment(bool hardwarePcf, bool shadowed = true) =>
        Header(hardwarePcf, shadowed) + LitFragmentInputs + ShadowLookup + LitFragmentMain;

    /// <summary>The fragment shader for the ground, whose inputs are fewer (see <see cref="GroundVertex"/>); otherwise as <see cref="LitFragment"/>.</summary>
    public static string GroundFragment(bool hardwarePcf, bool shadowed = true) =>
        Header(hardwarePcf, shadowed) + GroundFragmentInputs + ShadowLookup + GroundFragmentMain;

    private static string Header(bool hardwarePcf, bool shadowed) =>
        "#version 330\n" + (!shadowed ? "#define NO_SHADOW\n" : hardwarePcf ? "#define HW_PCF\n" : "");

    private const string LitFragmentInputs = """
        in vec3 fragAmbient;
        in vec4 fragDirect;
        in vec4 fragShadow;
        in vec4 fragTone;

        """;

    // Reads fragShadow.xyz: the shadow map coordinate and the depth to compare.
    private const string ShadowLookup = """
        uniform vec3 fogColor;
        uniform vec3 shadowParams;  // on, texel size, soft
        out vec4 finalColor;

        #if defined(NO_SHADOW)
        float shadowFactor() { return 1.0; }
        #elif defined(HW_PCF)
        uniform sampler2DShadow shadowMap;
        float shadowFactor()
        {
            if (shadowParams.x < 0.5) return 1.0;
            return texture(shadowMap, vec3(fragShadow.xy, min(fragShadow.z, 1.0)));
        }
        #else
        uniform sampler2D shadowMap;
        float sampleShadow(vec2 p) { return step(fragShadow.z, texture(shadowMap, p).r); }
        float shadowFactor()
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec3 p = fragShadow.xyz;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            if (shadowParams.z < 0.5) return sampleShadow(p.xy);
            float t = shadowParams.y * 0.75;
            float s = sampleShadow(p.xy + vec2(-t, -t)) + sampleShadow(p.xy + vec2(t, -t))
                    + sampleShadow(p.xy + vec2(-t, t)) + sampleShadow(p.xy + vec2(t, t));
            return s * 0.25;
        }
        #endif

        """;

    private const string LitFragmentMain = """
        void main()
        {
            // Back faces (two-sided skirts, open meshes) face away from the light as drawn.
            float ndl = gl_FrontFacing ? max(fragDirect.w, 0.0) : 0.0;
            vec3 c = fragAmbient + fragDirect.rgb * (ndl * shadowFactor());
            // Stripes start at 1000 so a negative value can mean "none" after interpolation.
            if (fragShadow.w > 0.0 && fract(fragShadow.w) < 0.5) c *= 0.55;
            // Linear up to the knee, then a soft shoulder that approaches white without reaching it,
            // so sunlit sand and snow keep their shading instead of clipping flat.
            vec3 over = max(c - fragTone.x, 0.0);
            c = min(c, vec3(fragTone.x)) + over / (1.0 + over * fragTone.y);
            finalColor = vec4(mix(c, fogColor, fragTone.z), fragTone.w);
        }
        """;

    /// <summary>
    /// The lit vertex shader cut down for the ground: always lit, opaque and without stripes, so it
    /// hands on three vectors instead of four (the fog amount rides in the ambient colour's w), and
    /// each ground pixel interpolates and shades less.
    /// </summary>
    public const string GroundVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """ + LightingUniforms + """
        out vec4 fragAmbient;       // colour under the ambient light alone; fog amount
        out vec4 fragDirect;        // colour the full sun adds; n.l
        out vec3 fragShadow;        // shadow map coordinate, depth less bias
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            float ndl = dot(n, lightDir);
            vec3 base = vertexColor.rgb * colDiffuse.rgb;
            float fog = fogRange.y > fogRange.x ? clamp((length(world.xyz - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragAmbient = vec4(base * ambient * (0.8 + 0.2 * n.y) * exposure, fog);
            fragDirect = vec4(base * lightColor * exposure, ndl);
            vec4 s = lightVP * world;
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            p.z -= mix(0.0035, 0.0008, clamp(ndl, 0.0, 1.0));
            fragShadow = p;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string GroundFragmentInputs = """
        in vec4 fragAmbient;
        in vec4 fragDirect;
        in vec3 fragShadow;

        """;

    private const string GroundFragmentMain = """
        void main()
        {
            // Skirts are two-sided: their back faces face away from the light as drawn.
            float ndl = gl_FrontFacing ? max(fragDirect.w, 0.0) : 0.0;
            vec3 c = fragAmbient.rgb + fragDirect.rgb * (ndl * shadowFactor());
            // The same shoulder as lit objects (knee 0.72).
            vec3 over = max(c - 0.72, 0.0);
            c = min(c, vec3(0.72)) + over / (1.0 + over * (1.0 / (1.0 - 0.72)));
            finalColor = vec4(mix(c, fogColor, fragAmbient.w), 1.0);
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
}
