namespace KickPark.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer. Everything is computed in game space.</summary>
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
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        uniform float shadowStrength;
        uniform int shadowsOn;
        uniform int receiveShadows;
        uniform int unlit;
        uniform float specular;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;

        float visibility(vec3 p, vec3 n, float ndl)
        {
            vec4 lp = lightVP * vec4(p + n * shadowNormalOffset * (1.5 - ndl), 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0008 + 0.0016 * (1.0 - ndl);
            // PERF: four taps on a rotated grid soften the edge nearly as well as a 3x3 block,
            // at under half the texture reads (software OpenGL pays per read).
            float lit = 0.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.4, -1.2) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(1.2, -0.4) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(0.4, 1.2) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(-1.2, 0.4) * shadowTexel).r) ? 0.0 : 1.0;
            lit *= 0.25;
            // Fade out towards the edge of the map instead of ending in a hard line.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 l = -lightDir;
                float ndl = max(dot(n, l), 0.0);
                float vis = 1.0;
                if (shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0)
                {
                    vis = mix(1.0, visibility(fragPos, n, ndl), shadowStrength);
                }
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(l + v);
                float shine = pow(max(dot(n, h), 0.0), 40.0) * specular * ndl;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 lamps = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    lamps += pointColor[i] * (fall * fall * max(dot(n, d / max(dist, 0.001)), 0.0));
                }
                color = base.rgb * (ambient + lightColor * ndl * vis + lamps) + lightColor * shine * vis;
            }
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
