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
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec4 fragShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragShadow = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec4 fragShadow;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;      // towards the light
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end; end <= start: no fog
        uniform sampler2D shadowMap;
        uniform vec3 shadowParams;  // on, texel size, soft
        out vec4 finalColor;

        float sampleShadow(vec3 p, float bias)
        {
            return step(p.z - bias, texture(shadowMap, p.xy).r);
        }

        float shadowFactor(float ndl)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0035, 0.0008, ndl);
            if (shadowParams.z < 0.5) return sampleShadow(p, bias);
            float t = shadowParams.y * 0.75;
            float s = sampleShadow(p + vec3(-t, -t, 0.0), bias) + sampleShadow(p + vec3(t, -t, 0.0), bias)
                    + sampleShadow(p + vec3(-t, t, 0.0), bias) + sampleShadow(p + vec3(t, t, 0.0), bias);
            return s * 0.25;
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            float flags = fragTexCoord.y;
            float kind = flags >= 7.5 ? flags - 8.0 : flags;
            if (flags >= 7.5 && fract(fragTexCoord.x) < 0.5) base.rgb *= 0.55;
            vec3 color;
            if (kind > 0.5 && kind < 1.5) color = base.rgb;
            else if (kind > 1.5 && kind < 2.5) color = base.rgb * 1.25;
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, lightDir), 0.0);
                float lit = ndl > 0.0 ? ndl * shadowFactor(ndl) : 0.0;
                vec3 amb = ambient * (0.8 + 0.2 * n.y);
                color = base.rgb * (amb + lightColor * lit);
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragPosition - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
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
