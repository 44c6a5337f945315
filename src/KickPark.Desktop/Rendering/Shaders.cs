/*
 * Holds the GLSL text for two kinds of program: a lit one for visible surfaces, and a bare one
 * that writes little but depth. The lit pair is a template whose optional blocks sit behind
 * SHADOWS, LAMPS and BAKED, and the two variant methods switch them on by inserting defines into
 * the text. A caller needs to ask both methods for the same shadows value, because the fragment
 * stage then reads a shadowCoord that only the matching vertex stage writes. Nothing is compiled
 * or cached here; the results are plain strings.
 */
namespace KickPark.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer. Everything is computed in game space.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit fragment shader with the shadow lookup and the lamp loop compiled in or out.
    /// PERF: software OpenGL runs both sides of every branch, so a feature a frame does not use
    /// is left out of the program rather than switched off by a uniform.
    /// </summary>
    public static string LitFragmentVariant(bool shadows, bool lamps, bool baked)
    {
        // The order of the defines is free, since no block depends on an earlier one. Shadows and
        // baked without lamps give "#define SHADOWS\n#define BAKED\n"; all false gives an empty
        // string and leaves the source as it stands.
        var defines = (shadows ? "#define SHADOWS\n" : string.Empty) + (lamps ? "#define LAMPS\n" : string.Empty) + (baked ? "#define BAKED\n" : string.Empty);
        // GLSL wants #version ahead of everything but comments and white space, so the defines go
        // right after it. The search text ends in a bare \n and a raw string keeps the line ends
        // of its source file: saved with CRLF, nothing would match and the plain variant would
        // come back without an error. The same holds for the vertex variant.
        return LitFragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    /// <summary>The lit vertex shader, with the shadow lookup's position worked out or left out.</summary>
    public static string LitVertexVariant(bool shadows) =>
        shadows ? LitVertex.Replace("#version 330\n", "#version 330\n#define SHADOWS\n", StringComparison.Ordinal) : LitVertex;

    /// <summary>
    /// lightDir points away from the sun, hence the minus sign, and must have unit length for ndl
    /// to be a cosine. A face turned to the sun (ndl 1) is shifted by 0.5 of shadowNormalOffset
    /// with a depth bias of 0.0008; one edge-on (ndl 0) by 1.5 with 0.0024, as grazing faces shadow
    /// themselves most easily. The 0.5 scale and shift turn clip range -1..1 into map range 0..1.
    /// There is no divide by w, so lightVP has to stay orthographic.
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
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        uniform float shadowNormalOffset;
        out vec3 shadowCoord;
        #endif
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
        #ifdef SHADOWS
            // PERF: the sun's projection is affine, and the normal offset and the slope bias
            // follow the face, not the pixel, so the whole lookup position is worked out per
            // vertex and interpolated; flat faces get the same value as per pixel.
            float ndl = max(dot(fragNormal, -lightDir), 0.0);
            shadowCoord = (lightVP * vec4(fragPos + fragNormal * (shadowNormalOffset * (1.5 - ndl)), 1.0)).xyz * 0.5 + 0.5;
            shadowCoord.z -= 0.0008 + 0.0016 * (1.0 - ndl);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadows dim only the sun's diffuse light and shine; ambient and lamps stay. With one tap of
    /// two lit and shadowStrength 0.6, vis is 0.7. BAKED sets the starting lamp light and LAMPS
    /// adds to it, so a lamp present in both would count twice. pointCount must not exceed 4, the
    /// size of the arrays. A lamp at distance 5 with pointInvRange 0.1 has fall 0.5 and gives a
    /// quarter of its colour before the angle counts. Fog also covers unlit surfaces but leaves
    /// alpha alone: with fogRange (20, 0.05), distance 30 blends in half the fog colour.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef SHADOWS
        in vec3 shadowCoord;
        #endif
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
        uniform float shadowStrength;
        uniform int unlit;
        uniform float specular;
        uniform int pointCount;
        #ifdef BAKED
        // The still lamps' light on a flat face, and where it lies: a texture coordinate is
        // dot(position, axis.xyz) + axis.w; its full value stands for lightMapScale.
        uniform sampler2D lightMap;
        uniform float lightMapScale;
        uniform vec4 lightMapU;
        uniform vec4 lightMapV;
        #endif
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointInvRange[4];
        out vec4 finalColor;

        #ifdef SHADOWS
        float visibility()
        {
            // PERF: two taps a pixel on a rotated grid of four: neighbouring pixels take its two
            // diagonals in turn, so an edge is still softened over all four at half the reads
            // (software OpenGL pays per read). Fetching texels by index picks the same ones
            // nearest filtering would, without its wrap and scale; one clamp keeps both inside
            // the map, where the edge fade leaves them unseen.
            ivec2 size = textureSize(shadowMap, 0);
            vec2 t = clamp(shadowCoord.xy * vec2(size), vec2(1.5), vec2(size) - 1.5);
            float turn = fract((gl_FragCoord.x + gl_FragCoord.y) * 0.5) * 2.0;
            vec2 o = mix(vec2(-0.4, -1.2), vec2(1.2, -0.4), turn);
            float z = shadowCoord.z;
            float lit = (z > texelFetch(shadowMap, ivec2(t + o), 0).r) ? 0.0 : 0.5;
            lit += (z > texelFetch(shadowMap, ivec2(t - o), 0).r) ? 0.0 : 0.5;
            // Fade out towards the edge of the map instead of ending in a hard line; nothing
            // outside it or beyond its depth is shadowed (no branch: both sides would run).
            vec2 edge = min(shadowCoord.xy, 1.0 - shadowCoord.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) * step(z, 0.99999);
            return mix(1.0, lit, fade);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toEye = viewPos - fragPos;
            float dist = max(length(toEye), 0.0001);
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
        #ifdef SHADOWS
                // Only receivers draw with this variant; away from the sun (ndl 0) vis weighs nothing.
                vis = mix(1.0, visibility(), shadowStrength);
        #endif
                vec3 v = toEye / dist;
                vec3 h = normalize(l + v);
                // PERF: the 40th power by squaring: pow costs a log and an exp per pixel.
                float s1 = max(dot(n, h), 0.0);
                float s2 = s1 * s1;
                float s8 = s2 * s2;
                s8 *= s8;
                float s32 = s8 * s8;
                s32 *= s32;
                float shine = s32 * s8 * specular * ndl;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #ifdef BAKED
                vec2 lightAt = vec2(dot(fragPos, lightMapU.xyz) + lightMapU.w, dot(fragPos, lightMapV.xyz) + lightMapV.w);
                vec3 lamps = texture(lightMap, lightAt).rgb * lightMapScale;
        #else
                vec3 lamps = vec3(0.0);
        #endif
        #ifdef LAMPS
                for (int i = 0; i < pointCount; i++)
                {
                    // PERF: one inverse square root stands for the length and the division.
                    vec3 d = pointPos[i] - fragPos;
                    float d2 = max(dot(d, d), 0.000001);
                    float inv = inversesqrt(d2);
                    float fall = clamp(1.0 - d2 * inv * pointInvRange[i], 0.0, 1.0);
                    lamps += pointColor[i] * (fall * fall * max(dot(n, d) * inv, 0.0));
                }
        #endif
                color = base.rgb * (ambient + lightColor * ndl * vis + lamps) + lightColor * shine * vis;
            }
            // fogRange: where fog starts and one over the distance it takes to close in.
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Passes on position alone, so normals, colours and texture coordinates play no part. For a
    /// depth map that visibility() can compare against, mvp must carry the same light projection as
    /// lightVP, times the model matrix.
    /// </summary>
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
    /// The constant colour holds no information: gl_FragDepth is not written, so the depth buffer
    /// receives the rasterised depth. That depth is what shadowMap must supply in its red channel;
    /// the colour written here would read as 1.0 everywhere and shadow nothing. Transparent texels
    /// are not discarded, so a cut-out texture casts the shadow of its whole face.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
