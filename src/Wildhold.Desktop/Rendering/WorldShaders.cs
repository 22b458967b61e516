using System.Globalization;
using System.Text;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// What one build of the lit shader does. PERF: software GL runs every instruction of a shader for
/// every pixel, branches on settings included, so each combination of features in use is its own
/// program and a surface pays only for what it shows.
/// </summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Drops pixels below the alpha cut-off (see-through textures, cut-outs).</summary>
    Cutout = 1,

    /// <summary>Dissolves, dithered, over a distance range.</summary>
    Fade = 2,

    /// <summary>Shaded by sun and sky; without it the surface shows its colour as it is.</summary>
    Lit = 4,

    /// <summary>Relief from a normal map, lit per pixel.</summary>
    NormalMap = 8,

    /// <summary>A finely tiled grain near the eye.</summary>
    DetailMap = 16,

    /// <summary>The sun's shadow map.</summary>
    Shadows = 32,

    /// <summary>Point lights (torches, fires), per pixel.</summary>
    PointLights = 64,

    /// <summary>Fog, in one of three falloffs (the two bits together are the third).</summary>
    FogLinear = 128,
    FogExponential = 256,
    FogExponentialSquared = FogLinear | FogExponential,

    /// <summary>Many copies of one mesh in one draw, each with its own model matrix.</summary>
    Instanced = 512,
}

/// <summary>GLSL 330 sources of the world renderer.</summary>
internal static class WorldShaders
{
    /// <summary>The most point lights shading one view.</summary>
    public const int MaxPointLights = 8;

    /// <summary>The fog bits of a feature set.</summary>
    public const LitFeatures FogBits = LitFeatures.FogExponentialSquared;

    /// <summary>The vertex shader of a feature set.</summary>
    public static string LitVertexFor(LitFeatures f) => Defines(f) + LitVertex;

    /// <summary>The fragment shader of a feature set.</summary>
    public static string LitFragmentFor(LitFeatures f) => Defines(f) + LitFragment;

    private static string Defines(LitFeatures f)
    {
        var s = new StringBuilder("#version 330\n");
        void Define(bool on, string name)
        {
            if (on) s.Append("#define ").Append(name).Append('\n');
        }
        bool lit = f.HasFlag(LitFeatures.Lit);
        Define(f.HasFlag(LitFeatures.Cutout), "CUTOUT");
        Define(f.HasFlag(LitFeatures.Fade), "FADE");
        Define(lit, "LIT");
        Define(lit && f.HasFlag(LitFeatures.NormalMap), "NORMAL_MAP");
        Define(f.HasFlag(LitFeatures.DetailMap), "DETAIL_MAP");
        Define(lit && f.HasFlag(LitFeatures.Shadows), "SHADOWS");
        Define(lit && f.HasFlag(LitFeatures.PointLights), "POINT_LIGHTS");
        Define(f.HasFlag(LitFeatures.Instanced), "INSTANCED");
        int fog = (f & FogBits) switch { LitFeatures.FogLinear => 1, LitFeatures.FogExponential => 2, FogBits => 3, _ => 0 };
        if (fog > 0) s.Append("#define FOG ").Append(fog.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return s.ToString();
    }

    // Sun, sky light and fog are worked out per vertex and only blended across each triangle; what
    // needs the pixel (relief, shadow, a lamp's falloff, the dither) stays per pixel, in the builds that have it.
    private const string LitVertex = """
        #if defined(NORMAL_MAP) || defined(POINT_LIGHTS)
        #define PIXEL_NORMAL
        #endif
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogParams;
        uniform vec2 detailFade;
        uniform vec4 lodFade;
        uniform mat4 lightVP;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragSun;
        out float fragNdl;
        out float fragFog;
        out float fragDetail;
        flat out float fragLodIn;
        flat out float fragLodOut;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main()
        {
        #ifdef INSTANCED
            // The view's matrices come as mvp; each copy's own placement as an attribute.
            mat4 model = instanceTransform;
            mat3 normalMatrix = mat3(instanceTransform);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 wp = model * vec4(vertexPosition, 1.0);
            float dist = length(viewPos - wp.xyz);
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor * colDiffuse;
        #ifdef LIT
            vec3 n = normalize(normalMatrix * vertexNormal);
        #ifndef NORMAL_MAP
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragNdl = max(dot(n, -sunDir), 0.0);
        #ifdef SHADOWS
            fragSun = sunColor * fragNdl;
        #else
            fragLight += sunColor * fragNdl;
        #endif
        #endif
        #ifdef PIXEL_NORMAL
            fragNormal = n;
        #endif
        #endif
        #if defined(PIXEL_NORMAL) || defined(SHADOWS) || defined(FADE)
            fragPos = wp.xyz;
        #endif
        #ifdef SHADOWS
            fragShadowPos = lightVP * wp;
        #endif
        #ifdef FADE
            // A level of detail dissolves by where its thing stands (the same for every level of it),
            // so the level fading in keeps exactly the pixels the one fading out drops.
            vec2 anchor = (model * vec4(vertexTexCoord2.x, 0.0, vertexTexCoord2.y, 1.0)).xz;
            float reach = length(viewPos.xz - anchor);
            fragLodIn = clamp((reach - lodFade.x) / max(lodFade.y - lodFade.x, 1e-3), 0.0, 1.0);
            fragLodOut = clamp((reach - lodFade.z) / max(lodFade.w - lodFade.z, 1e-3), 0.0, 1.0);
        #endif
        #ifdef DETAIL_MAP
            fragDetail = detailFade.x * clamp(1.0 - dist / max(detailFade.y, 1e-3), 0.0, 1.0);
        #endif
        #if FOG == 1
            fragFog = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
        #elif FOG == 2
            fragFog = exp(-fogParams.x * dist);
        #elif FOG == 3
            float k = fogParams.x * dist;
            fragFog = exp(-k * k);
        #endif
        #ifdef INSTANCED
            gl_Position = mvp * wp;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string LitFragment = """
        #if defined(NORMAL_MAP) || defined(POINT_LIGHTS)
        #define PIXEL_NORMAL
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSun;
        in float fragNdl;
        in float fragFog;
        in float fragDetail;
        flat in float fragLodIn;
        flat in float fragLodOut;
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D normalMap;
        uniform sampler2D detailMap;
        uniform float normalStrength;
        uniform vec2 detailScale;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec3 lightColor[8];
        uniform vec3 emission;
        uniform float alphaCutoff;
        uniform vec3 fogColor;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowSoft;
        uniform vec3 viewPos;
        uniform vec2 fadeOut;
        out vec4 finalColor;

        #ifdef SHADOWS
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
        #endif

        #ifdef NORMAL_MAP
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
        #endif

        #ifdef FADE
        // A 4 x 4 ordered dither: a fading surface drops a growing share of its pixels, evenly spread.
        float dither()
        {
            ivec2 c = ivec2(gl_FragCoord.xy) & 3;
            int b2a = ((c.x ^ c.y) & 1) * 2 + (c.y & 1);
            ivec2 h = c >> 1;
            int b2b = ((h.x ^ h.y) & 1) * 2 + (h.y & 1);
            return (float(b2a * 4 + b2b) + 0.5) / 16.0;
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #ifdef CUTOUT
            if (base.a < alphaCutoff) discard;
        #endif
        #ifdef FADE
            // The material's own fade goes by each pixel's distance.
            float th = dither();
            if (clamp((length(viewPos - fragPos) - fadeOut.x) / max(fadeOut.y - fadeOut.x, 1e-3), 0.0, 1.0) >= th
                || fragLodOut >= th || fragLodIn < th) discard;
        #endif
            vec3 rgb = base.rgb;
        #ifdef DETAIL_MAP
            rgb *= mix(vec3(1.0), texture(detailMap, fragTexCoord * detailScale).rgb * 2.0, fragDetail);
        #endif
        #ifdef LIT
        #ifdef NORMAL_MAP
            vec3 n = perturb(normalize(fragNormal));
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 sun = sunColor * ndl;
        #ifdef SHADOWS
            if (ndl > 0.0) sun *= sunShadow(ndl);
        #endif
            light += sun;
        #else
            vec3 light = fragLight;
        #ifdef SHADOWS
            light += fragSun * (fragNdl > 0.0 ? sunShadow(fragNdl) : 1.0);
        #endif
        #ifdef POINT_LIGHTS
            vec3 n = normalize(fragNormal);
        #endif
        #endif
        #ifdef POINT_LIGHTS
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / lightPosRange[i].w, 0.0, 1.0);
                att *= att;
                light += lightColor[i] * att * max(dot(n, d / max(dist, 1e-4)), 0.0);
            }
        #endif
            rgb *= light;
        #endif
            rgb += emission;
        #ifdef FOG
            rgb = mix(fogColor, rgb, fragFog);
        #endif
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
