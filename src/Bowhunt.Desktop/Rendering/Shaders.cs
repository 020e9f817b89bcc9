namespace Bowhunt.Desktop;

/// <summary>
/// The renderer's GLSL. Attribute names are the ones Raylib binds to its mesh buffers. For the thermal view
/// (<c>heatPass</c>) the scene's own shaders map each surface's warmth onto the infrared palette, so that view
/// is drawn straight into the window like any other, with its edges smoothed the same way.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The tone curve every surface goes through (the sky keeps its own colours): the light is scaled by the
    /// scene's exposure, kept as it is up to a knee, and rolled off smoothly above it, so bright snow and sand
    /// keep their shading instead of clipping to white.
    /// </summary>
    private const string ToneCurve = """
        uniform float exposure;
        vec3 tone(vec3 c)
        {
            const float knee = 0.62;
            c *= exposure;
            vec3 over = max(c - knee, 0.0);
            return min(c, vec3(knee)) + over / (1.0 + over / (1.0 - knee));
        }
        """;

    /// <summary>
    /// The infrared picture of a surface: its warmth on the palette, with the cold world's brightness giving it
    /// a dim blue shape.
    /// </summary>
    private const string ThermalPalette = """
        vec3 palette(float t)
        {
            const vec3 c0 = vec3(0.00, 0.00, 0.03);
            const vec3 c1 = vec3(0.03, 0.05, 0.28);
            const vec3 c2 = vec3(0.30, 0.06, 0.48);
            const vec3 c3 = vec3(0.80, 0.12, 0.28);
            const vec3 c4 = vec3(0.99, 0.48, 0.06);
            const vec3 c5 = vec3(1.00, 0.82, 0.25);
            const vec3 c6 = vec3(1.00, 1.00, 0.93);
            t = clamp(t, 0.0, 1.0) * 6.0;
            if (t < 1.0) return mix(c0, c1, t);
            if (t < 2.0) return mix(c1, c2, t - 1.0);
            if (t < 3.0) return mix(c2, c3, t - 2.0);
            if (t < 4.0) return mix(c3, c4, t - 3.0);
            if (t < 5.0) return mix(c4, c5, t - 4.0);
            return mix(c5, c6, t - 5.0);
        }
        vec3 thermal(vec3 colour, float warmth)
        {
            float luma = dot(clamp(colour, 0.0, 1.0), vec3(0.299, 0.587, 0.114));
            return palette(max(warmth * (0.9 + 0.1 * luma), 0.28 * luma));
        }
        """;

    /// <summary>
    /// Lit, fogged, vertex-coloured surfaces: a directional sun, a sky-tinted ambient, emission. With
    /// PER_VERTEX defined the light and the fog are worked out per vertex, which looks the same on flat-shaded
    /// faces (one normal per face) and leaves the pixels, which a software rasteriser shades on every core,
    /// only a blend to do; without it, per pixel.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform mat4 model;
        uniform mat4 normalMatrix;
        uniform vec3 cameraPosition;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec2 fogRange;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec4 fragLight;
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = mat3(normalMatrix) * vertexNormal;
            fragColor = vertexColor;
            fragPosition = world.xyz;
        #ifdef PER_VERTEX
            vec3 n = normalize(fragNormal);
            // Faces turned to the sky get more of the ambient than those turned to the ground.
            fragLight.rgb = ambientColor * (0.7 + 0.3 * n.y) + sunColor * max(dot(n, toSun), 0.0);
            fragLight.a = clamp((length(world.xyz - cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #else
            fragLight = vec4(0.0);
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    public const string LitFragment = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec4 fragLight;
        uniform vec3 cameraPosition;
        uniform vec4 materialColor;
        uniform vec3 emission;
        // x: unlit, y: vertex colours, z: heat, w: overlay
        uniform vec4 surface;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int heatPass;
        // Particles: soft round dots, the quad's corner carried in the normal.
        uniform int roundBatch;
        out vec4 finalColor;
        """ + ToneCurve + ThermalPalette + """
        void main()
        {
            vec4 base = materialColor * (surface.y > 0.5 ? fragColor : vec4(1.0));
            if (roundBatch == 1)
            {
                float r = length(fragNormal.xy);
                if (r > 1.0) discard;
                base.a *= 1.0 - smoothstep(0.4, 1.0, r);
            }
            vec3 colour;
            float fog = 0.0;
            if (surface.x > 0.5)
            {
                colour = base.rgb + emission;
            }
            else
            {
        #ifdef PER_VERTEX
                vec3 light = fragLight.rgb;
                fog = fragLight.a;
        #else
                vec3 n = normalize(fragNormal);
                vec3 light = ambientColor * (0.7 + 0.3 * n.y) + sunColor * max(dot(n, toSun), 0.0);
                fog = clamp((length(fragPosition - cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #endif
                colour = mix(base.rgb * light + emission, fogColor, fog);
            }
            colour = tone(colour);
            if (heatPass == 0)
            {
                finalColor = vec4(colour, base.a);
                return;
            }
            // Overlays keep their own colours. Warmth, not light, is what shows: a see-through warm body reads
            // warm (a little less than a solid one, fading with the fog) and hides what lies behind it, and what
            // is see-through and cold (a shadow, blood, a string) does not show. The alpha only counts where blended.
            float warmth = min(surface.z * mix(0.6, 1.0, base.a) * (1.0 - 0.7 * fog), 0.98);
            finalColor = surface.w > 0.5 ? vec4(colour, 1.0) : vec4(thermal(colour, warmth), surface.z > 0.0 ? 1.0 : 0.0);
        }
        """;

    /// <summary>A full-screen quad given in clip space, for the sky and the post pass.</summary>
    public const string QuadVertex = """
        in vec3 vertexPosition;
        out vec2 fragUv;
        void main()
        {
            fragUv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The sky's quad lies on the far plane, so drawn after the opaque surfaces with the depth test only the
    /// pixels nothing covers run its shader. Each corner carries the far point it sees, which interpolates
    /// exactly across the quad.
    /// </summary>
    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        // The quad spans from this screen height (-1 is the bottom) to the top: below it the sky is all band.
        uniform float skyBottom;
        out vec4 farPoint;
        void main()
        {
            vec2 p = vec2(vertexPosition.x, mix(skyBottom, 1.0, vertexPosition.y * 0.5 + 0.5));
            farPoint = inverseViewProjection * vec4(p, 1.0, 1.0);
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The sky: a gradient from the horizon up, a band below it that darkens over a little elevation (see
    /// <see cref="Sky"/>), and a sun disc with its glow.
    /// </summary>
    public const string SkyFragment = """
        in vec4 farPoint;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        // x: elevation over which the band darkens, y: how dark it gets, z: the sky's shade in the thermal view
        uniform vec3 band;
        uniform int heatPass;
        out vec4 finalColor;
        """ + ThermalPalette + """
        void main()
        {
            vec4 far = farPoint;
            vec3 dir = normalize(far.xyz / far.w - cameraPosition);
            float up = dir.y;
            vec3 colour = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.55))
                : skyHorizon * mix(1.0, band.y, clamp(-up / band.x, 0.0, 1.0));
            float s = max(dot(dir, toSun), 0.0);
            colour += sunColor * (smoothstep(0.9994, 0.9997, s) * 1.5 + pow(s, 48.0) * 0.35 + pow(s, 6.0) * 0.12);
            // The open sky is the coldest thing in an infrared picture: keep it darker than the ground.
            finalColor = vec4(heatPass == 1 ? thermal(colour * band.z, 0.0) : colour, 1.0);
        }
        """;

    /// <summary>
    /// The pass from the scene's target to the screen: <c>grade</c> sets saturation and contrast, then the tint;
    /// otherwise the picture is copied. With <c>smoothEdges</c> set, edges are smoothed first: along the local
    /// gradient of brightness, two and then four taps are blended, the wider blend kept unless it overshoots
    /// the neighbourhood.
    /// </summary>
    public const string FilterFragment = """
        in vec2 fragUv;
        uniform sampler2D frame;
        uniform vec2 texel;
        uniform int grade;
        uniform int smoothEdges;
        uniform float saturation;
        uniform float contrast;
        uniform vec3 tint;
        out vec4 finalColor;
        const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);
        vec3 smoothed(vec3 middle)
        {
            float nw = dot(texture(frame, fragUv + vec2(-1.0, 1.0) * texel).rgb, lumaWeights);
            float ne = dot(texture(frame, fragUv + vec2(1.0, 1.0) * texel).rgb, lumaWeights);
            float sw = dot(texture(frame, fragUv + vec2(-1.0, -1.0) * texel).rgb, lumaWeights);
            float se = dot(texture(frame, fragUv + vec2(1.0, -1.0) * texel).rgb, lumaWeights);
            float m = dot(middle, lumaWeights);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.12)) return middle;
            vec2 dir = vec2((sw + se) - (nw + ne), (ne + se) - (nw + sw));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 near = 0.5 * (texture(frame, fragUv - dir * 0.1667).rgb + texture(frame, fragUv + dir * 0.1667).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(frame, fragUv - dir * 0.5).rgb + texture(frame, fragUv + dir * 0.5).rgb);
            float w = dot(wide, lumaWeights);
            return w < lo || w > hi ? near : wide;
        }
        void main()
        {
            vec4 c = texture(frame, fragUv);
            vec3 colour = smoothEdges == 1 ? smoothed(c.rgb) : c.rgb;
            if (grade == 1)
            {
                float luma = dot(colour, lumaWeights);
                colour = ((mix(vec3(luma), colour, saturation) - 0.5) * contrast + 0.5) * tint;
            }
            finalColor = vec4(clamp(colour, 0.0, 1.0), 1.0);
        }
        """;
}
