namespace Dustbound.Engine.Raylib;

/// <summary>
/// GLSL for the world: a depth pass from the light, the lit pass with shadows and fog, the unlit effects pass
/// (particles, trails, lines, decals) and the edge smoothing of the finished picture. Meshes are drawn instanced:
/// each instance brings its model matrix (the engine's row-vector rows, which GLSL reads as the columns of the
/// column-vector matrix), its colour, its emission and its flags. Uniform matrices arrive transposed for the same
/// reason.
/// </summary>
internal static class Shaders
{
    /// <summary>Where the per-instance attributes sit, after Raylib's own vertex attributes.</summary>
    public const int InstanceModelLocation = 10;
    public const int InstanceColorLocation = 14;
    public const int InstanceEmissionLocation = 15;

    /// <summary>Instance flags, added into the emission's fourth component.</summary>
    public const int UnlitFlag = 1, ReceivesShadowsFlag = 2;

    private const string Version = """
        #version 330

        """;

    /// <summary>The fog of the world, shared by the lit and the effects pass: u_fog is (mode, density, start, end).</summary>
    private const string Fog = """
        uniform vec3 u_fogColor;
        uniform vec4 u_fog;

        float fogAmount(float distance)
        {
            int mode = int(u_fog.x);
            if (mode == 1) return clamp((distance - u_fog.z) / max(u_fog.w - u_fog.z, 0.0001), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-u_fog.y * distance);
            if (mode == 3) return 1.0 - exp(-(u_fog.y * distance) * (u_fog.y * distance));
            return 0.0;
        }

        """;

    private const string InstanceModel = """
        layout(location = 10) in vec4 instanceModel0;
        layout(location = 11) in vec4 instanceModel1;
        layout(location = 12) in vec4 instanceModel2;
        layout(location = 13) in vec4 instanceModel3;

        """;

    public const string DepthVertex = Version + InstanceModel + """
        in vec3 vertexPosition;
        uniform mat4 u_lightViewProjection;
        void main()
        {
            gl_Position = u_lightViewProjection * (mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3) * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = Version + """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // Lighting is worked out per corner: the faces are flat, so a corner's light is its face's light, and the
    // pixels are left with little more than the shadow lookup. (Flat-qualified outputs are avoided on purpose:
    // the software renderer takes a much slower path for them.)
    public const string LitVertex = Version + InstanceModel + Fog + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;

        uniform mat4 u_viewProjection;
        uniform mat4 u_lightViewProjection;
        uniform vec3 u_lightDirection;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPosition;
        uniform float u_normalOffset;
        uniform float u_shadowStrength;
        uniform vec2 u_shadowFade;

        out vec4 v_base;
        out vec4 v_direct;
        out vec4 v_shadow;

        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = u_viewProjection * world;
            // The cofactors of the model's linear part turn normals as the inverse transpose does, up to scale,
            // and its sign keeps mirrored objects facing out.
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            float handedness = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            vec3 normal = normalize(mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal) * handedness;

            // Vertex colours travel at half scale so tints up to twice as bright fit in a byte.
            vec4 albedo = vertexColor * 2.0 * instanceColor;
            float flags = instanceEmission.w;
            bool unlit = flags == 1.0 || flags == 3.0;
            float facing = dot(normal, -u_lightDirection);
            float diffuse = unlit ? 0.0 : max(facing, 0.0);
            // A little more light from the sky than from the ground below.
            vec3 ambient = unlit ? vec3(1.0) : u_ambient * (0.8 + 0.2 * normal.y);
            float distance = length(world.xyz - u_cameraPosition);
            v_base = vec4(albedo.rgb * ambient + instanceEmission.rgb, albedo.a);
            v_direct = vec4(albedo.rgb * u_lightColor * diffuse, fogAmount(distance));

        #if SHADOW_LOOKUPS > 0
            // The shadow is looked up a little way out along the normal, more so on faces the light grazes, so
            // lit faces never shadow themselves; shadows fade out towards the shadow distance.
            float grazing = 1.0 - clamp(facing, 0.0, 1.0);
            vec4 light = u_lightViewProjection * vec4(world.xyz + normal * u_normalOffset * (0.5 + grazing), 1.0);
            float receives = flags >= 2.0 && diffuse > 0.0 ? 1.0 : 0.0;
            v_shadow = vec4(light.xyz * 0.5 + 0.5, receives * u_shadowStrength * (1.0 - smoothstep(u_shadowFade.x, u_shadowFade.y, distance)));
        #else
            v_shadow = vec4(0.0);
        #endif
        }
        """;

    public const string LitFragment = Version + """
        in vec4 v_base;
        in vec4 v_direct;
        in vec4 v_shadow;

        uniform vec3 u_fogColor;
        uniform float u_shadowTexel;
        uniform float u_shadowBias;
        uniform sampler2DShadow u_shadowMap;

        out vec4 finalColor;

        // The map compares depths itself and blends the four texels around the point by nearness, so one lookup
        // gives a shadow edge that runs smooth instead of stepping from texel to texel; four such lookups soften it.
        float lightVisibility(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - u_shadowBias;
        #if SHADOW_LOOKUPS == 1
            return texture(u_shadowMap, vec3(p.xy, depth));
        #else
            float spread = 0.75 * u_shadowTexel;
            return 0.25 * (texture(u_shadowMap, vec3(p.xy + vec2(-spread, -spread), depth)) + texture(u_shadowMap, vec3(p.xy + vec2(spread, -spread), depth))
                + texture(u_shadowMap, vec3(p.xy + vec2(-spread, spread), depth)) + texture(u_shadowMap, vec3(p.xy + vec2(spread, spread), depth)));
        #endif
        }

        void main()
        {
            vec3 direct = v_direct.rgb;
        #if SHADOW_LOOKUPS > 0
            direct *= mix(1.0, lightVisibility(v_shadow.xyz), v_shadow.w);
        #endif
            finalColor = vec4(mix(v_base.rgb + direct, u_fogColor, v_direct.a), v_base.a);
        }
        """;

    /// <summary>
    /// The lit pass in the form that makes <paramref name="shadowLookups"/> shadow lookups a pixel (0, 1 or 4):
    /// the software renderer runs both sides of every branch, so a form carries only the lookups it makes.
    /// </summary>
    public static string WithShadowLookups(string source, int shadowLookups) =>
        Version + $"#define SHADOW_LOOKUPS {shadowLookups}\n" + source[Version.Length..];

    /// <summary>Draws a texture over the target as it is (Raylib's batch supplies mvp, the corners and the texture).</summary>
    public const string ScreenVertex = Version + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 v_texCoord;
        void main()
        {
            v_texCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The picture as it is, opaque.</summary>
    public const string CopyFragment = Version + """
        in vec2 v_texCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, v_texCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing of the finished picture: where the brightness changes sharply towards the next pixel right or
    /// up, a quarter of the picture half a pixel along the edge is blended in, so stair-stepped edges read as
    /// straight. Three unfiltered reads and one filtered: the software renderer runs every read for every pixel,
    /// whichever way a branch goes, so each one costs the whole screen.
    /// </summary>
    public const string EdgeSmoothingFragment = Version + """
        in vec2 v_texCoord;
        uniform sampler2D texture0;
        uniform vec2 u_texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // The picture is drawn one to one over the window (rows count upwards here).
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = luma(centre);
            vec2 change = vec2(luma(texelFetch(texture0, min(p + ivec2(1, 0), last), 0).rgb) - m,
                luma(texelFetch(texture0, min(p + ivec2(0, 1), last), 0).rgb) - m);
            float amount = clamp((abs(change.x) + abs(change.y) - 0.05) * 4.0, 0.0, 1.0);
            vec2 along = normalize(vec2(-change.y, change.x) + 1e-5);
            vec3 beside = texture(texture0, (gl_FragCoord.xy + along * 0.5) * u_texel).rgb;
            finalColor = vec4(mix(centre, 0.5 * (centre + beside), amount), 1.0);
        }
        """;

    // The fog is worked out per corner here too: effects are small or cut into small pieces (a decal's bands), so
    // it varies little across a face, and the pixels are spared two exponentials each.
    public const string EffectVertex = Version + Fog + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 u_viewProjection;
        uniform vec3 u_cameraPosition;
        uniform float u_depthPull;

        out vec2 v_texCoord;
        out vec4 v_color;
        out float v_fog;

        void main()
        {
            v_texCoord = vertexTexCoord;
            v_color = vec4(vertexColor.rgb * 2.0, vertexColor.a);
            v_fog = fogAmount(length(vertexPosition - u_cameraPosition));
            // Ground marks are drawn a little nearer the eye than they lie, so small bumps do not swallow them.
            vec3 toEye = u_cameraPosition - vertexPosition;
            vec3 pulled = vertexPosition + toEye * min(u_depthPull / max(length(toEye), 0.0001), 0.5);
            gl_Position = u_viewProjection * vec4(pulled, 1.0);
        }
        """;

    // The shape of each quad rides in its texture coordinate: x is the shape number times two plus the across
    // coordinate (0 to 1), so quads of every shape share one batch.
    public const string EffectFragment = Version + """
        in vec2 v_texCoord;
        in vec4 v_color;
        in float v_fog;

        uniform vec3 u_fogColor;
        uniform int u_additive;

        out vec4 finalColor;

        float coverage(float shape, vec2 p)
        {
            float d = length(p);
            if (shape < 0.5) return 1.0;
            if (shape < 1.5)
            {
                float s = clamp(1.0 - d * d, 0.0, 1.0);
                return s * s;
            }
            if (shape < 2.5) return 1.0 - smoothstep(0.8, 1.0, d);
            if (shape < 3.5)
            {
                vec2 a = abs(p);
                float rays = max((1.0 - a.x) * exp(-a.y * 16.0), (1.0 - a.y) * exp(-a.x * 16.0));
                float core = exp(-d * d * 10.0);
                return clamp(rays + core, 0.0, 1.0) * (1.0 - smoothstep(0.9, 1.0, d));
            }
            // A ribbon: soft along both long edges.
            return 1.0 - smoothstep(0.55, 1.0, abs(p.y));
        }

        void main()
        {
            float shape = floor(v_texCoord.x * 0.5);
            vec2 uv = vec2(v_texCoord.x - shape * 2.0, v_texCoord.y);
            float alpha = v_color.a * coverage(shape, uv * 2.0 - 1.0);
            if (alpha <= 0.003) discard;
            // Light added through fog fades out; paint fades into the fog's colour.
            vec3 color = u_additive == 1 ? v_color.rgb * (1.0 - v_fog) : mix(v_color.rgb, u_fogColor, v_fog);
            finalColor = vec4(color, alpha);
        }
        """;
}
