namespace Bowhunt.Desktop;

/// <summary>
/// The renderer's GLSL. Attribute names are the ones Raylib binds to its mesh buffers. Every shader writes the
/// surface's warmth into alpha when drawing for the thermal view (<c>heatPass</c>), and opacity otherwise.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Lit, fogged, vertex-coloured surfaces: a directional sun, a sky-tinted ambient, emission. A software
    /// rasteriser shades vertices on the thread that draws and pixels on all cores, so the vertex shader does
    /// only the transforms and the light and fog are worked out per pixel.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform mat4 model;
        uniform mat4 normalMatrix;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = mat3(normalMatrix) * vertexNormal;
            fragColor = vertexColor;
            fragPosition = world.xyz;
            gl_Position = viewProjection * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec3 cameraPosition;
        uniform vec4 materialColor;
        uniform vec3 emission;
        // x: unlit, y: vertex colours, z: heat
        uniform vec3 surface;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int heatPass;
        out vec4 finalColor;
        void main()
        {
            vec4 base = materialColor * (surface.y > 0.5 ? fragColor : vec4(1.0));
            vec3 colour;
            float fog = 0.0;
            if (surface.x > 0.5)
            {
                colour = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, toSun), 0.0);
                // Faces turned to the sky get more of the ambient than those turned to the ground.
                float sky = 0.7 + 0.3 * n.y;
                colour = base.rgb * (ambientColor * sky + sunColor * sun) + emission;
                fog = clamp((length(fragPosition - cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                colour = mix(colour, fogColor, fog);
            }
            // A see-through warm body still reads warm (a little less than a solid one), fading with the fog.
            float warmth = surface.z * mix(0.6, 1.0, base.a) * (1.0 - 0.7 * fog);
            finalColor = vec4(colour, heatPass == 1 ? warmth : base.a);
        }
        """;

    /// <summary>A full-screen quad given in clip space, for the sky and the post pass.</summary>
    public const string QuadVertex = """
        #version 330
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
        #version 330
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
        #version 330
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
            finalColor = heatPass == 1 ? vec4(colour * band.z, 0.0) : vec4(colour, 1.0);
        }
        """;

    /// <summary>
    /// The colour filter over the finished frame. Thermal (mode 1) maps warmth, kept in alpha, onto an
    /// infrared palette, with the cold world's brightness giving it a dim blue shape; grade (mode 0) sets
    /// saturation and contrast, then the tint.
    /// </summary>
    public const string FilterFragment = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D frame;
        uniform int mode;
        uniform float saturation;
        uniform float contrast;
        uniform vec3 tint;
        out vec4 finalColor;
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
        void main()
        {
            vec4 c = texture(frame, fragUv);
            float luma = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            vec3 colour;
            if (mode == 1)
            {
                float t = max(c.a * (0.78 + 0.22 * luma), 0.28 * luma);
                colour = palette(t);
            }
            else
            {
                colour = mix(vec3(luma), c.rgb, saturation);
                colour = ((colour - 0.5) * contrast + 0.5) * tint;
            }
            finalColor = vec4(clamp(colour, 0.0, 1.0), 1.0);
        }
        """;
}
