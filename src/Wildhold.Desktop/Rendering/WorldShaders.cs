namespace Wildhold.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world renderer.</summary>
internal static class WorldShaders
{
    /// <summary>The most point lights shading one view.</summary>
    public const int MaxPointLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadowPos;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragShadowPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment shader for surfaces that may drop pixels (cut-outs, see-through textures).
    /// PERF: the opaque variant has no discard, which lets software GL test depth before shading.
    /// </summary>
    public static string LitFragmentFor(bool cutout) => cutout ? LitFragment.Replace("#version 330", "#version 330\n#define CUTOUT", StringComparison.Ordinal) : LitFragment;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D normalMap;
        uniform sampler2D detailMap;
        uniform int useNormalMap;
        uniform float normalStrength;
        uniform int useDetailMap;
        uniform vec2 detailScale;
        uniform vec2 detailFade;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec3 lightColor[8];
        uniform vec3 emission;
        uniform int lit;
        uniform int fogged;
        uniform float alphaCutoff;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowSoft;
        uniform vec2 fadeRange;
        out vec4 finalColor;

        // A 4 x 4 ordered dither: a fading surface drops a growing share of its pixels, evenly spread.
        const int bayer[16] = int[16](0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5);

        bool fadedOut()
        {
            if (fadeRange.y <= 0.0) return false;
            float t = clamp((length(viewPos - fragPos) - fadeRange.x) / max(fadeRange.y - fadeRange.x, 1e-3), 0.0, 1.0);
            ivec2 c = ivec2(mod(gl_FragCoord.xy, 4.0));
            return t >= (float(bayer[c.y * 4 + c.x]) + 0.5) / 16.0;
        }

        float sunShadow(float ndl)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - ndl), 0.0006);
            float lit = 0.0;
            int r = shadowSoft == 1 ? 1 : 0;
            int n = 0;
            for (int y = -r; y <= r; y++)
            {
                for (int x = -r; x <= r; x++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                    n++;
                }
            }
            return mix(1.0 - shadowStrength, 1.0, lit / float(n));
        }

        // The surface's frame along the texture's u and v, from how position and texture coordinates
        // change across the screen, so meshes need no tangents of their own.
        vec3 perturb(vec3 n)
        {
            vec3 dp1 = dFdx(fragPos), dp2 = dFdy(fragPos);
            vec2 duv1 = dFdx(fragTexCoord), duv2 = dFdy(fragTexCoord);
            vec3 dp2perp = cross(dp2, n), dp1perp = cross(n, dp1);
            vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
            vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
            float m = max(dot(t, t), dot(b, b));
            if (m < 1e-20) return n;
            float inv = inversesqrt(m);
            vec3 tn = texture(normalMap, fragTexCoord).xyz * 2.0 - 1.0;
            tn.xy *= normalStrength;
            return normalize(mat3(t * inv, b * inv, n) * tn);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef CUTOUT
            if (base.a < alphaCutoff || fadedOut()) discard;
        #endif
            vec3 rgb = base.rgb;
            if (useDetailMap == 1)
            {
                // Fine grain near the eye, fading out where it would only shimmer.
                float near = clamp(1.0 - length(viewPos - fragPos) / max(detailFade.y, 1e-3), 0.0, 1.0);
                vec3 grain = texture(detailMap, fragTexCoord * detailScale).rgb * 2.0;
                rgb *= mix(vec3(1.0), grain, detailFade.x * near);
            }
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                if (useNormalMap == 1) n = perturb(n);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float ndl = max(dot(n, -sunDir), 0.0);
                float sh = (shadowsOn == 1 && ndl > 0.0) ? sunShadow(ndl) : 1.0;
                light += sunColor * ndl * sh;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPosRange[i].xyz - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / lightPosRange[i].w, 0.0, 1.0);
                    att *= att;
                    light += lightColor[i] * att * max(dot(n, d / max(dist, 1e-4)), 0.0);
                }
                rgb *= light;
            }
            rgb += emission;
            if (fogMode > 0 && fogged == 1)
            {
                float dist = length(viewPos - fragPos);
                float v;
                if (fogMode == 1) v = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) v = exp(-fogParams.x * dist);
                else { float k = fogParams.x * dist; v = exp(-k * k); }
                rgb = mix(fogColor, rgb, v);
            }
            finalColor = vec4(rgb, base.a);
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
