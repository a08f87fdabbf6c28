namespace Parapet.Engine.Desktop;

/// <summary>The GLSL programs of the renderer. Lighting happens in the mirrored world that the GPU sees.</summary>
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
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragLightPosition = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 reflectionColor;
        uniform float smoothness;
        uniform int unlit;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec2 drawFog;
        uniform sampler2D shadowMap;
        uniform int shadowRadius;
        uniform float shadowTexel;
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec3 pointColors[4];
        out vec4 finalColor;

        float Shadow(vec3 n)
        {
            if (shadowRadius < 0) return 1.0;
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDirection)), 0.0006);
            float lit = 0.0;
            float taps = 0.0;
            for (int x = -shadowRadius; x <= shadowRadius; x++)
            {
                for (int y = -shadowRadius; y <= shadowRadius; y++)
                {
                    float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += p.z - bias > depth ? 0.0 : 1.0;
                    taps += 1.0;
                }
            }
            return lit / taps;
        }

        void main()
        {
            // Mesh uvs start at the bottom of an image, GPU rows at the top.
            vec4 albedo = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            float shadow = diffuse > 0.0 ? Shadow(n) : 1.0;
            vec3 h = normalize(v - sunDirection);
            float shininess = mix(8.0, 128.0, smoothness);
            float specular = pow(max(dot(n, h), 0.0), shininess) * smoothness;
            vec3 light = ambientColor + sunColor * diffuse * shadow;
            vec3 highlight = sunColor * specular * shadow;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositions[i].xyz - fragPosition;
                float dist = length(d);
                float falloff = clamp(1.0 - dist / pointPositions[i].w, 0.0, 1.0);
                light += pointColors[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * falloff * falloff;
            }
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);
            vec3 colour = albedo.rgb * light + highlight + reflectionColor * smoothness * mix(0.04, 1.0, fresnel) * 0.5;
            if (fogMode > 0 || drawFog.y > 0.0)
            {
                float dist = length(viewPosition - fragPosition);
                float f = fogMode == 0 ? 1.0
                    : fogMode == 1 ? clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0)
                    : fogMode == 2 ? exp(-fogParams.x * dist)
                    : exp(-pow(fogParams.x * dist, 2.0));
                // A short draw distance thickens the fog so that the far end melts into it instead of being cut off.
                if (drawFog.y > 0.0) f = min(f, clamp((drawFog.y - dist) / max(drawFog.y - drawFog.x, 1e-4), 0.0, 1.0));
                colour = mix(fogColor, colour, f);
            }
            finalColor = vec4(colour, albedo.a);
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

    /// <summary>A full-screen pass that works out each pixel's view direction and colours it from the sky material.</summary>
    public const string SkyFragment = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec3 viewPosition;
        uniform vec2 screenSize;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec4 tint;
        uniform int textured;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - viewPosition);
            vec3 colour;
            if (textured == 1)
            {
                // Equirectangular: the GPU's world is mirrored in z, so undo it to find the texture's direction.
                float u = atan(dir.x, -dir.z) / 6.2831853 + 0.5;
                float v = acos(clamp(dir.y, -1.0, 1.0)) / 3.14159265;
                colour = texture(texture0, vec2(u, v)).rgb;
            }
            else if (dir.y >= 0.0)
            {
                colour = mix(horizonColor, zenithColor, pow(dir.y, 0.6));
            }
            else
            {
                colour = mix(horizonColor, groundColor, pow(-dir.y, 0.4));
            }
            finalColor = vec4(colour * tint.rgb * 2.0, 1.0);
        }
        """;

    /// <summary>Fast approximate anti-aliasing over the rendered frame.</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lm = Luma(m), lnw = Luma(nw), lne = Luma(ne), lsw = Luma(sw), lse = Luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = Luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;
}
