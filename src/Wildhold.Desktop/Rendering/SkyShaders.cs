/*
 * Holds the two stages of the program that SkyRenderer compiles on its first draw. The vertex
 * stage passes each corner on as ndc; the fragment stage makes a view ray of it and lays colours
 * in order: gradient, glows, stars, the moon's face, the sun's disc, clouds, flash, and haze last.
 * Uniforms are matched by name in SkyRenderer.Locations, so a name changed on one side alone gets
 * location -1 and its value is dropped. The sampler cloudNoise is not looked up there: it reads
 * texture unit 0, where Draw puts the texture from CloudNoise, broad noise in red and fine in
 * green.
 */
namespace Wildhold.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the sky: one full-view quad whose every pixel looks along its own ray through
/// the sky's colours, sun, moon, stars, cloud layer, lightning and haze. Directions are in the
/// engine's world space (y up).
/// </summary>
internal static class SkyShaders
{
    /// <summary>
    /// Takes the corners as clip coordinates, so the caller has to send a quad from -1 to 1 on both
    /// axes. With z and w both 1 the depth after the divide is 1, the same as a cleared depth
    /// buffer, so the quad shows only under a less-or-equal depth test, which rlgl uses. The corner
    /// values are interpolated, so the middle of the view gets ndc (0, 0) and looks straight along
    /// camForward; with a 90° field of view tanHalf.y is 1 and the top edge looks 45° above it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        // The quad covers the view on its far plane, whatever the view's matrices: it is drawn last and
        // shows only where nothing nearer was drawn.
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// About one grid cell in 36 holds a star (pick of 0.972 or more); cubing keeps most faint, so
    /// a pick of 0.986 gives brightness 0.125. Moon phase 0 puts the light behind the disc, 0.25
    /// beside it and 0.5 in front; abs(sin) keeps the lit side towards the sun through both halves
    /// of the cycle. Coverage 0.6 sets the cloud threshold to 0.4, with density rising from noise
    /// 0.33 to 0.5. The floor of 0.03 on up stops the cloud plane running to infinity at the
    /// horizon, where fade hides it. Fogginess 0.5 gives haze 0.7 at the horizon.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 hazeColor;
        uniform vec3 cloudColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunStrength;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform float moonPhase;
        uniform float moonStrength;
        uniform float starStrength;
        uniform float nightness;
        uniform float coverage;
        uniform float opacity;
        uniform float fogginess;
        uniform vec2 windOffset;
        uniform float time;
        uniform vec3 flashDir;
        uniform vec3 flashColor;
        uniform float flashStrength;
        uniform sampler2D cloudNoise;
        out vec4 finalColor;

        float hash13(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        vec3 hash33(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.xxy + p.yxx) * p.zyx);
        }

        // Stars: one candidate per cell of a grid round the eye; a few cells hold one, most of them faint.
        float stars(vec3 d)
        {
            vec3 p = d * 170.0;
            vec3 cell = floor(p);
            float pick = hash13(cell + 17.0);
            if (pick < 0.972) return 0.0;
            vec3 at = normalize(cell + 0.25 + 0.5 * hash33(cell));
            float off = 1.0 - dot(d, at);
            float bright = pow((pick - 0.972) / 0.028, 3.0);
            float size = mix(1.6e6, 4.0e5, bright);
            float twinkle = 0.8 + 0.2 * sin(time * (1.5 + 3.0 * hash13(cell + 9.0)) + pick * 40.0);
            return exp(-off * size) * (0.18 + 1.1 * bright) * twinkle;
        }

        vec4 moon(vec3 d)
        {
            const float radius = 0.024;
            float c = dot(d, moonDir);
            if (c < cos(radius * 1.6)) return vec4(0.0);
            vec3 right = normalize(cross(moonDir, abs(moonDir.y) > 0.99 ? vec3(1.0, 0.0, 0.0) : vec3(0.0, 1.0, 0.0)));
            vec3 up = cross(right, moonDir);
            vec2 q = vec2(dot(d, right), dot(d, up)) / radius;
            float r2 = dot(q, q);
            float edge = 1.0 - smoothstep(0.92, 1.0, r2);
            if (edge <= 0.0) return vec4(0.0);
            vec3 n = vec3(q, sqrt(max(0.0, 1.0 - r2)));
            // The phase says how much of the face is lit; the sun's side of the disc says which part.
            float a = 6.2831853 * moonPhase;
            vec2 toward = vec2(dot(sunDir, right), dot(sunDir, up));
            toward = dot(toward, toward) > 1e-6 ? normalize(toward) : vec2(1.0, 0.0);
            vec3 light = vec3(toward * abs(sin(a)), -cos(a));
            float lit = smoothstep(-0.06, 0.12, dot(n, light));
            // Grey seas on the bright face.
            float seas = texture(cloudNoise, q * 0.23 + 0.37).r;
            vec3 face = mix(vec3(1.0), moonColor, 0.35) * (1.05 - 0.3 * smoothstep(0.45, 0.8, seas));
            return vec4(face * lit + moonColor * 0.025, edge);
        }

        void main()
        {
            vec3 d = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = d.y;
            float h = clamp(up, 0.0, 1.0);
            vec3 col = mix(horizonColor, zenithColor, pow(h, 0.45));
            if (up < 0.0) col = mix(horizonColor, hazeColor * 0.8, clamp(-up * 4.0, 0.0, 1.0));

            // The sun's glow and disc, and the glow of the moon.
            float mu = max(dot(d, sunDir), 0.0);
            float sunAbove = smoothstep(-0.03, 0.02, sunDir.y);
            col += sunColor * sunStrength * sunAbove * (0.22 * pow(mu, 5.0) + 0.55 * pow(mu, 180.0));
            float disc = smoothstep(0.99955, 0.99975, mu);
            float mm = max(dot(d, moonDir), 0.0);
            col += moonColor * moonStrength * (0.1 * pow(mm, 40.0) + 0.25 * pow(mm, 900.0));

            // Night: stars, then the moon's face over them.
            float night = starStrength * smoothstep(0.0, 0.06, up);
            // A faint deep blue that night air keeps, brightest low down.
            col += vec3(0.004, 0.008, 0.02) * starStrength * (1.4 - h);
            if (night > 0.001) col += vec3(0.92, 0.95, 1.0) * stars(d) * night;
            vec4 m = moon(d);
            col = mix(col, m.rgb, m.a * smoothstep(-0.02, 0.03, moonDir.y) * (0.3 + 0.7 * nightness));
            col += sunColor * disc * sunAbove * 4.0 * sunStrength;

            // The cloud layer: a noise field on a plane high above, thresholded to the coverage.
            if (up > 0.0 && coverage > 0.002 && opacity > 0.002)
            {
                vec2 p = d.xz / max(up, 0.03) * 0.32 + windOffset;
                float base = texture(cloudNoise, p).r;
                float detail = texture(cloudNoise, p * 3.7 + windOffset * 1.9 + 0.5).g;
                float n = base * 0.82 + detail * 0.18;
                float th = 1.0 - coverage;
                float density = smoothstep(th - 0.07, th + 0.1, n);
                density = mix(density, 1.0, smoothstep(0.82, 1.0, coverage) * (0.75 + 0.25 * detail));
                float thick = smoothstep(th, th + 0.45, n) * (0.55 + 0.45 * coverage);
                float fade = smoothstep(0.0, 0.22, up);
                float alpha = clamp(density * opacity * fade, 0.0, 1.0);
                // One more look a little towards the sun: cloud there shades this point.
                vec2 sunStep = normalize(sunDir.xz + vec2(1e-4)) * 0.018 * smoothstep(-0.1, 0.2, sunDir.y);
                float nearSun = texture(cloudNoise, p + sunStep).r * 0.82 + detail * 0.18;
                float shade = clamp(1.0 - (nearSun - n) * 2.6, 0.62, 1.15);
                vec3 lit = cloudColor * (1.45 - 0.62 * thick) * shade;
                lit += sunColor * sunStrength * sunAbove * (1.0 - thick) * (0.12 + 0.5 * pow(mu, 8.0));
                lit += moonColor * moonStrength * 0.05 * (1.0 - thick);
                float toward = max(dot(d, flashDir), 0.0);
                lit += flashColor * flashStrength * (0.35 + 0.65 * thick) * (0.45 + 0.55 * toward);
                col = mix(col, lit, alpha);
            }
            col += flashColor * flashStrength * 0.05;

            // Haze lies low over the horizon; thick air covers more of the sky.
            float haze = fogginess * (0.25 + 0.75 * (1.0 - smoothstep(0.0, 0.6, up))) + 0.2 * (1.0 - smoothstep(0.0, 0.1, abs(up)));
            col = mix(col, hazeColor, clamp(haze, 0.0, 0.97));
            finalColor = vec4(col, 1.0);
        }
        """;
}
