namespace TankBattle.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Vertex texcoord.y carries the surface kind (0 lit, 1 unlit, 2 emissive,
/// 3 transparent, +8 striped) so one shader and one draw call serve a whole batch; texcoord.x is
/// the stripe coordinate.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec3 viewPos;
        uniform vec2 fogRange;      // start, end; end <= start: no fog
        uniform vec3 lightDir;      // towards the light
        uniform vec3 ambient;
        out vec4 fragLight;         // ambient colour, light facing (n.l)
        out vec4 fragColor;
        out vec4 fragShadow;
        out vec4 fragSurface;       // lit weight, brightness, stripe coordinate (-1: none), fog amount
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Lit per vertex (smooth normals make it look the same per pixel); only the shadow is per pixel.
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            fragLight = vec4(ambient * (0.8 + 0.2 * n.y), dot(n, lightDir));
            fragColor = vertexColor;
            fragShadow = lightVP * world;
            float flags = vertexTexCoord.y;
            float striped = step(7.5, flags);
            float kind = flags - 8.0 * striped;
            float lit = (kind < 0.5 || kind > 2.5) ? 1.0 : 0.0;
            float bright = (kind > 1.5 && kind < 2.5) ? 1.25 : 1.0;
            float fog = fogRange.y > fogRange.x ? clamp((length(world.xyz - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragSurface = vec4(lit, bright, striped > 0.5 ? vertexTexCoord.x + 1000.0 : -1.0, fog);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment shader; with <paramref name="hardwarePcf"/> the shadow map is a comparison sampler filtered by the GPU.</summary>
    public static string LitFragment(bool hardwarePcf) => (hardwarePcf ? "#version 330\n#define HW_PCF\n" : "#version 330\n") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec4 fragLight;
        in vec4 fragColor;
        in vec4 fragShadow;
        in vec4 fragSurface;
        uniform vec4 colDiffuse;
        uniform vec3 lightColor;
        uniform vec3 fogColor;
        uniform vec3 shadowParams;  // on, texel size, soft
        uniform float exposure;
        out vec4 finalColor;

        #ifdef HW_PCF
        uniform sampler2DShadow shadowMap;
        float sampleShadow(vec3 p, float bias) { return texture(shadowMap, vec3(p.xy, p.z - bias)); }
        #else
        uniform sampler2D shadowMap;
        float sampleShadow(vec3 p, float bias) { return step(p.z - bias, texture(shadowMap, p.xy).r); }
        #endif

        float shadowFactor(float ndl)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0035, 0.0008, ndl);
            #ifdef HW_PCF
            return sampleShadow(p, bias);
            #else
            if (shadowParams.z < 0.5) return sampleShadow(p, bias);
            float t = shadowParams.y * 0.75;
            float s = sampleShadow(p + vec3(-t, -t, 0.0), bias) + sampleShadow(p + vec3(t, -t, 0.0), bias)
                    + sampleShadow(p + vec3(-t, t, 0.0), bias) + sampleShadow(p + vec3(t, t, 0.0), bias);
            return s * 0.25;
            #endif
        }

        // Linear up to the knee, then a soft shoulder that approaches white without reaching it,
        // so sunlit sand and snow keep their shading instead of clipping flat.
        vec3 toneMap(vec3 c)
        {
            const float knee = 0.72;
            vec3 over = max(c - knee, 0.0);
            return min(c, vec3(knee)) + (1.0 - knee) * (1.0 - exp(-over / (1.0 - knee)));
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            // Stripes start at 1000 so a negative value can mean "none" after interpolation.
            if (fragSurface.z > 0.0 && fract(fragSurface.z) < 0.5) base.rgb *= 0.55;
            vec3 color = base.rgb * fragSurface.y;
            if (fragSurface.x > 0.5)
            {
                // Back faces (two-sided skirts, open meshes) face away from the light as drawn.
                float ndl = gl_FrontFacing ? max(fragLight.w, 0.0) : 0.0;
                float lit = ndl > 0.0 ? ndl * shadowFactor(ndl) : 0.0;
                color = toneMap(base.rgb * (fragLight.rgb + lightColor * lit) * exposure);
            }
            finalColor = vec4(mix(color, fogColor, fragSurface.w), base.a);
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
