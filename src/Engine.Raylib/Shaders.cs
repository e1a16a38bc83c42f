namespace Dustbound.Engine.Raylib;

/// <summary>
/// GLSL for the world: a depth pass from the light, the lit pass with shadows and fog, and the unlit effects pass
/// (particles, trails, lines, decals). Matrices arrive transposed from the engine's row-vector form, so the shaders
/// multiply column vectors as GLSL expects.
/// </summary>
internal static class Shaders
{
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_mvp;
        void main()
        {
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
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

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        uniform mat4 u_viewProjection;
        uniform mat4 u_lightViewProjection;
        uniform float u_normalOffset;

        out vec3 v_worldPosition;
        out vec3 v_normal;
        out vec4 v_color;
        out vec4 v_lightPosition;

        void main()
        {
            vec4 world = u_model * vec4(vertexPosition, 1.0);
            v_worldPosition = world.xyz;
            v_normal = normalize(mat3(u_normalMatrix) * vertexNormal);
            // Vertex colours travel at half scale so tints up to twice as bright fit in a byte.
            v_color = vertexColor * 2.0;
            // Sampling the shadow a little way out along the normal keeps lit faces from shadowing themselves.
            v_lightPosition = u_lightViewProjection * vec4(world.xyz + v_normal * u_normalOffset, 1.0);
            gl_Position = u_viewProjection * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 v_worldPosition;
        in vec3 v_normal;
        in vec4 v_color;
        in vec4 v_lightPosition;

        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform int u_unlit;
        uniform int u_receiveShadows;

        uniform vec3 u_lightDirection;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform int u_shadowMode;
        uniform float u_shadowStrength;
        uniform float u_shadowTexel;
        uniform sampler2D u_shadowMap;

        uniform vec3 u_cameraPosition;
        uniform vec3 u_fogColor;
        uniform vec4 u_fog;

        out vec4 finalColor;

        float shadowDepth(vec2 uv)
        {
            return texture(u_shadowMap, uv).r;
        }

        float lightVisibility(vec3 normal)
        {
            vec3 p = v_lightPosition.xyz / v_lightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float facing = clamp(dot(normal, -u_lightDirection), 0.0, 1.0);
            float bias = mix(0.0025, 0.0004, facing);
            float visible = 0.0;
            if (u_shadowMode == 1)
            {
                visible = p.z - bias > shadowDepth(p.xy) ? 0.0 : 1.0;
            }
            else
            {
                for (int x = -2; x <= 2; x++)
                    for (int y = -2; y <= 2; y++)
                        visible += p.z - bias > shadowDepth(p.xy + vec2(x, y) * u_shadowTexel) ? 0.0 : 1.0;
                visible /= 25.0;
            }
            // Fade out towards the edge of the shadowed area instead of ending on a line.
            vec2 edge = abs(p.xy * 2.0 - 1.0);
            float fade = smoothstep(0.85, 1.0, max(edge.x, edge.y));
            return mix(visible, 1.0, fade);
        }

        float fogAmount(float distance)
        {
            int mode = int(u_fog.x);
            if (mode == 1) return clamp((distance - u_fog.z) / max(u_fog.w - u_fog.z, 0.0001), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-u_fog.y * distance);
            if (mode == 3) return 1.0 - exp(-(u_fog.y * distance) * (u_fog.y * distance));
            return 0.0;
        }

        void main()
        {
            vec4 albedo = u_color * v_color;
            vec3 normal = normalize(v_normal);
            vec3 color;
            if (u_unlit == 1)
            {
                color = albedo.rgb;
            }
            else
            {
                float diffuse = max(dot(normal, -u_lightDirection), 0.0);
                float visible = 1.0;
                if (u_shadowMode > 0 && u_receiveShadows == 1 && diffuse > 0.0)
                    visible = mix(1.0, lightVisibility(normal), u_shadowStrength);
                // A little more light from the sky than from the ground below.
                float sky = 0.8 + 0.2 * normal.y;
                color = albedo.rgb * (u_ambient * sky + u_lightColor * diffuse * visible);
            }
            color += u_emission;
            color = mix(color, u_fogColor, fogAmount(length(v_worldPosition - u_cameraPosition)));
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 u_viewProjection;
        uniform vec3 u_cameraPosition;
        uniform float u_depthPull;

        out vec3 v_worldPosition;
        out vec2 v_texCoord;
        out vec4 v_color;

        void main()
        {
            v_worldPosition = vertexPosition;
            v_texCoord = vertexTexCoord;
            v_color = vec4(vertexColor.rgb * 2.0, vertexColor.a);
            // Ground marks are drawn a little nearer the eye than they lie, so small bumps do not swallow them.
            vec3 toEye = u_cameraPosition - vertexPosition;
            vec3 pulled = vertexPosition + toEye * min(u_depthPull / max(length(toEye), 0.0001), 0.5);
            gl_Position = u_viewProjection * vec4(pulled, 1.0);
        }
        """;

    // The shape of each quad rides in its texture coordinate: x is the shape number times two plus the across
    // coordinate (0 to 1), so quads of every shape share one batch.
    public const string EffectFragment = """
        #version 330
        in vec3 v_worldPosition;
        in vec2 v_texCoord;
        in vec4 v_color;

        uniform vec3 u_cameraPosition;
        uniform vec3 u_fogColor;
        uniform vec4 u_fog;
        uniform int u_additive;

        out vec4 finalColor;

        float fogAmount(float distance)
        {
            int mode = int(u_fog.x);
            if (mode == 1) return clamp((distance - u_fog.z) / max(u_fog.w - u_fog.z, 0.0001), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-u_fog.y * distance);
            if (mode == 3) return 1.0 - exp(-(u_fog.y * distance) * (u_fog.y * distance));
            return 0.0;
        }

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
            float fog = fogAmount(length(v_worldPosition - u_cameraPosition));
            // Light added through fog fades out; paint fades into the fog's colour.
            vec3 color = u_additive == 1 ? v_color.rgb * (1.0 - fog) : mix(v_color.rgb, u_fogColor, fog);
            finalColor = vec4(color, alpha);
        }
        """;
}
