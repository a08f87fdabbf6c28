namespace Parapet.Engine.Desktop;

/// <summary>The GLSL programs of the renderer. Lighting happens in the mirrored world that the GPU sees.</summary>
internal static class Shaders
{
    /// <summary>
    /// The same program built for the cheaper quality steps: <c>PLAIN</c> leaves out what costs most per pixel on a
    /// software renderer and is least seen at their resolution: shadow lookups, highlights, the fronts' finer detail,
    /// light worked out per pixel, the sky's clouds and far towers.
    /// </summary>
    public static string Plain(string source) => Define(source, "#define PLAIN\n");

    /// <summary>
    /// The plain lit program for a material with neither an image nor a building front: lit and coloured per vertex,
    /// with the fewest values handed from vertex to pixel, since a software renderer sets up each of them per triangle.
    /// </summary>
    public static string PlainSimple(string source) => Define(source, "#define PLAIN\n#define SIMPLE\n");

    /// <summary>
    /// A build for a frame whose world holds no point light. The loop over the lights is left out, not run zero
    /// times: Mesa's software renderer runs a loop's body once even when asked for none, and the plain vertex
    /// program's empty loop alone cost it a tenth of a millisecond a frame.
    /// </summary>
    public static string WithoutPointLights(string source) => Define(source, "#define NO_POINT_LIGHTS\n");

    /// <summary>
    /// A build for rippling surfaces: their vertices are moved by the ripple's noise. It is a build of its own
    /// because Mesa's software renderer runs the code under a branch on a uniform even when no vertex takes it: the
    /// ripple's noise, skipped by every other material, cost it a quarter of a millisecond a frame.
    /// </summary>
    public static string Rippling(string source) => Define(source, "#define RIPPLE\n");

    /// <summary>
    /// A detailed build for a material without a building front: the front's windows, glass and the places on its
    /// faces are left out, since Mesa's software renderer works out the code under a branch on a uniform for every
    /// pixel even when no draw takes it, and fronts are most of that code.
    /// </summary>
    public static string WithoutFront(string source) => Define(source, "#define NO_FRONT\n");

    /// <summary>
    /// A detailed build for one kind of building front: the software renderer would otherwise work out the windows,
    /// brick, panels and shutters of every kind for every pixel of a front.
    /// </summary>
    public static string ForFront(string source, int facade) => Define(source, $"#define FACADE_STYLE {facade}\n");

    /// <summary>
    /// Detailed builds of the sky without an image: <paramref name="aboveSkyline"/>, one for the part of the view
    /// wholly above the far towers, with only the gradient and the clouds; else one for the rest. The software
    /// renderer works out every side of a branch for every pixel, so each part leaves out what it never shows.
    /// </summary>
    public static string SkyWithoutImage(string source, bool aboveSkyline) =>
        Define(source, aboveSkyline ? "#define NO_IMAGE\n#define ABOVE_SKYLINE\n" : "#define NO_IMAGE\n");

    /// <summary>How high, as the up part of a unit view direction, the detailed sky's far towers reach.</summary>
    public const float SkylineTop = 0.15f;

    /// <summary>A detailed build whose shadow lookup weighs a block of fixed width (-1 for no shadows), so that its loops unroll.</summary>
    public static string WithShadowRadius(string source, int radius) => Define(source, $"#define SHADOW_RADIUS {radius}\n");

    /// <summary>
    /// A build for unlit materials: their colour and image only. The general build's early way out for them is no
    /// way out for Mesa's software renderer, which works out the lighting, the shadow and the fog for every pixel of
    /// an unlit draw all the same, three times the work.
    /// </summary>
    public static string Unlit(string source) => Define(source, "#define UNLIT\n");

    /// <summary>A detailed build for a material without an image of its own, which need not look up its white stand-in.</summary>
    public static string Untextured(string source) => Define(source, "#define UNTEXTURED\n");

    private static string Define(string source, string defines)
    {
        var endOfVersion = source.IndexOf('\n') + 1;
        return string.Concat(source.AsSpan(0, endOfVersion), defines, source.AsSpan(endOfVersion));
    }

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowOffset;
        #ifdef RIPPLE
        // A rippled surface: speed x and z, scale x and z of the noise; its magnitude (0 for none) and time.
        uniform vec4 rippleMotion;
        uniform vec2 rippleAt;
        #endif
        // 1 for a batch merged in world space, whose faces' places come with its vertices.
        uniform int worldSpace;
        uniform int facade;
        // A software renderer sets up every slot of every triangle it draws, so the vertex colour rides in the
        // spare lanes of the others: the world position and red, the normal and green, the texture coordinates and
        // blue and alpha.
        #ifdef PLAIN
        // The plain build lights each vertex, not each pixel: the light that falls on it (its colour folded in) and
        // its alpha; what it reflects, with the first lane of the way to the eye; the texture coordinates (or the
        // place on a front, which draws no image) with the other two. The way to the eye is sent whole, since the
        // fog of a long face must be worked out from the distance at each pixel, not blended from its corners'.
        uniform vec3 viewPosition;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 reflectionColor;
        uniform float smoothness;
        uniform int unlit;
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec3 pointColors[4];
        #ifdef SIMPLE
        // A material with neither an image nor a front needs only its colour and the way to the eye.
        uniform vec4 colDiffuse;
        out vec4 fragColourA;
        out vec3 fragToEye;
        vec4 fragFaceInfo;
        #else
        out vec4 fragLightA;
        out vec4 fragReflectionX;
        out vec4 fragTexCoordYZ;
        #endif
        vec2 fragFace;
        #else
        out vec4 fragPositionR;
        out vec4 fragNormalG;
        out vec4 fragTexCoordBA;
        #define fragPosition fragPositionR.xyz
        #define fragNormal fragNormalG.xyz
        #define fragTexCoord fragTexCoordBA.xy
        // Where on its face of the box the point lies (across, down from the top, in metres); the face's width,
        // the seed of its windows, and 1 on a side face.
        #ifndef NO_FRONT
        out vec2 fragFace;
        #endif
        out vec4 fragLightPosition;
        #endif
        #if !defined(SIMPLE) && !defined(NO_FRONT)
        flat out vec4 fragFaceInfo;
        #endif
        #ifdef RIPPLE
        vec2 RippleGradient(vec2 cell)
        {
            vec2 p = fract(cell * vec2(0.1031, 0.1030));
            p += dot(p, p.yx + 33.33);
            float a = fract((p.x + p.y) * p.x) * 6.2831853;
            return vec2(cos(a), sin(a)) * 1.4142;
        }

        // Gradient noise in [0, 1], 0.5 at every whole point, smooth between.
        float RippleHeight(vec2 xz)
        {
            vec2 p = xz * rippleMotion.zw + rippleAt.y * rippleMotion.xy;
            vec2 i = floor(p);
            vec2 f = p - i;
            vec2 u = f * f * f * (f * (f * 6.0 - 15.0) + 10.0);
            float a = dot(RippleGradient(i), f);
            float b = dot(RippleGradient(i + vec2(1.0, 0.0)), f - vec2(1.0, 0.0));
            float c = dot(RippleGradient(i + vec2(0.0, 1.0)), f - vec2(0.0, 1.0));
            float d = dot(RippleGradient(i + vec2(1.0, 1.0)), f - vec2(1.0, 1.0));
            return rippleAt.x * clamp(mix(mix(a, b, u.x), mix(c, d, u.x), u.y) * 0.5 + 0.5, 0.0, 1.0);
        }
        #endif

        void main()
        {
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
            #ifdef RIPPLE
            if (rippleAt.x != 0.0)
            {
                position.y = RippleHeight(position.xz);
                float hx = RippleHeight(position.xz + vec2(0.5, 0.0));
                float hz = RippleHeight(position.xz + vec2(0.0, 0.5));
                normal = normalize(vec3((position.y - hx) * 2.0, 1.0, (position.y - hz) * 2.0));
            }
            #endif
            vec4 world = matModel * vec4(position, 1.0);
            vec3 worldNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            #ifdef PLAIN
            vec3 toEye = viewPosition - world.xyz;
            vec3 light = vertexColor.rgb;
            vec3 reflection = vec3(0.0);
            if (unlit == 0)
            {
                vec3 lit = ambientColor + sunColor * max(dot(worldNormal, -sunDirection), 0.0);
                #ifndef NO_POINT_LIGHTS
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPositions[i].xyz - world.xyz;
                    float dist = length(d);
                    float falloff = clamp(1.0 - dist / pointPositions[i].w, 0.0, 1.0);
                    lit += pointColors[i] * max(dot(worldNormal, d / max(dist, 1e-4)), 0.0) * falloff * falloff;
                }
                #endif

                light *= lit;
                float rim = 1.0 - max(dot(worldNormal, normalize(toEye)), 0.0);
                reflection = reflectionColor * smoothness * mix(0.04, 1.0, rim * rim * rim * rim * rim) * 0.5;
            }

            #ifdef SIMPLE
            fragColourA = vec4(colDiffuse.rgb * light + reflection, colDiffuse.a * vertexColor.a);
            fragToEye = toEye;
            #else
            fragLightA = vec4(light, vertexColor.a);
            fragReflectionX = vec4(reflection, toEye.x);
            fragTexCoordYZ = vec4(vertexTexCoord, toEye.yz);
            #endif
            #else
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = worldNormal;
            fragPositionR.w = vertexColor.r;
            fragNormalG.w = vertexColor.g;
            fragTexCoordBA.zw = vertexColor.ba;
            // Looked up a little off the surface, along its normal: a face never shadows itself, whatever its slope.
            fragLightPosition = lightVP * vec4(world.xyz + worldNormal * shadowOffset, 1.0);
            #endif
            #ifndef NO_FRONT
            if (worldSpace == 1)
            {
                fragFace = vertexTexCoord2;
                fragFaceInfo = vertexTangent;
            }
            else
            {
                // A box's sides in metres from its centre, for the facades.
                vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
                vec3 local = position * scale;
                bool acrossZ = abs(normal.x) > 0.5;
                float width = acrossZ ? scale.z : scale.x;
                fragFace = vec2((acrossZ ? local.z : local.x) + width * 0.5, scale.y * 0.5 - local.y);
                float side = (acrossZ ? 17.0 : 0.0) * sign(normal.x + normal.z);
                fragFaceInfo = vec4(width, matModel[3].xz * 0.173 + side, abs(normal.y) < 0.5 ? 1.0 : 0.0);
            }
            #endif
            #if defined(PLAIN) && !defined(SIMPLE)
            if (facade > 0) fragTexCoordYZ.xy = fragFace;
            #endif
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    /// <summary>
    /// The fog: how much of a surface <c>eyeDistance</c> off shows through it. Its straight ramps (a linear fog's own,
    /// and the thickening towards a short draw distance) and the curve of an exponential fog come as numbers each
    /// kind sets, any of them flat at 1 when not in use, and the least of them shows: Mesa's software renderer works
    /// out every side of a choice between the kinds, so no choice is made.
    /// </summary>
    private const string Fog = """
        float Fog(float eyeDistance)
        {
            vec2 lines = clamp(fogLines.xz + fogLines.yw * eyeDistance, 0.0, 1.0);
            return min(min(lines.x, lines.y), exp2(eyeDistance * (fogCurve.x + fogCurve.y * eyeDistance)));
        }
        """;

    public const string LitFragment = $$"""
        #version 330
        #ifdef SIMPLE
        in vec4 fragColourA;
        in vec3 fragToEye;
        uniform int unlit;
        uniform vec3 fogColor;
        // The fog's line and the draw distance's, each as where it starts and how it falls per metre; the curve's
        // exponents of two per metre and per square metre.
        uniform vec4 fogLines;
        uniform vec2 fogCurve;
        out vec4 finalColor;
        {{Fog}}
        void main()
        {
            // Unlit colours take no fog.
            float shown = mix(Fog(length(fragToEye)), 1.0, float(unlit == 1));
            finalColor = vec4(mix(fogColor, fragColourA.rgb, shown), fragColourA.a);
        }
        #else
        #ifdef PLAIN
        in vec4 fragLightA;
        in vec4 fragReflectionX;
        in vec4 fragTexCoordYZ;
        #define fragTexCoord fragTexCoordYZ.xy
        #define fragFace fragTexCoordYZ.xy
        #else
        in vec4 fragPositionR;
        in vec4 fragNormalG;
        in vec4 fragTexCoordBA;
        #define fragPosition fragPositionR.xyz
        #define fragNormal fragNormalG.xyz
        #define fragTexCoord fragTexCoordBA.xy
        #define fragColor vec4(fragPositionR.w, fragNormalG.w, fragTexCoordBA.zw)
        #ifndef NO_FRONT
        in vec2 fragFace;
        #endif
        in vec4 fragLightPosition;
        #endif
        #ifndef NO_FRONT
        flat in vec4 fragFaceInfo;
        #endif
        uniform sampler2D texture0;
        // 0 for a material without an image of its own: its white stand-in need not be looked up.
        uniform int textured;
        uniform vec4 colDiffuse;
        uniform vec3 viewPosition;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 reflectionColor;
        uniform float smoothness;
        uniform int unlit;
        uniform vec3 fogColor;
        // The fog's line and the draw distance's, each as where it starts and how it falls per metre; the curve's
        // exponents of two per metre and per square metre.
        uniform vec4 fogLines;
        uniform vec2 fogCurve;
        uniform sampler2DShadow shadowMap;
        #ifdef SHADOW_RADIUS
        const int shadowRadius = SHADOW_RADIUS;
        #else
        uniform int shadowRadius;
        #endif
        uniform float shadowTexel;
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec3 pointColors[4];
        #ifdef FACADE_STYLE
        // A build for one kind of front: the choices between the kinds are settled when it is compiled.
        const int facade = FACADE_STYLE;
        #else
        uniform int facade;
        #endif
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform float night;
        out vec4 finalColor;

        #ifndef PLAIN
        float Shadow(vec3 n)
        {
            if (shadowRadius < 0) return 1.0;
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0004 + 0.0012 * (1.0 - max(dot(n, -sunDirection), 0.0));
            // Each lookup compares the four texels round its point and weighs them by where it falls between their
            // centres, so a shadow's edge runs smoothly instead of in steps of whole texels. Lookups a texel apart,
            // 2r + 1 each way, add up to the block of 2r + 2 texels with its edge texels weighed by the same fraction.
            float depth = p.z - bias;
            float lit = 0.0;
            for (int x = -shadowRadius; x <= shadowRadius; x++)
            {
                for (int y = -shadowRadius; y <= shadowRadius; y++)
                {
                    lit += texture(shadowMap, vec3(p.xy + vec2(x, y) * shadowTexel, depth));
                }
            }
            float side = float(2 * shadowRadius + 1);
            return lit / (side * side);
        }
        #endif

        float Hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        // 1 inside [lo, hi], falling to 0 over one pixel's footprint at each edge.
        float Band(float x, float lo, float hi, float w)
        {
            return clamp((x - lo) / w + 0.5, 0.0, 1.0) * clamp((hi - x) / w + 0.5, 0.0, 1.0);
        }

        vec3 SkyIn(vec3 r)
        {
            return r.y >= 0.0 ? mix(skyHorizon, skyZenith, pow(r.y, 0.6)) : skyHorizon * mix(0.8, 0.35, min(-r.y * 3.0, 1.0));
        }

        #ifndef NO_FRONT
        // The building front over a box's side: the wall's colour with bays of windows, their frames and the
        // floors, and how much of the pixel is glass and what glows behind it.
        vec3 Front(vec3 wall, out float glass, out vec3 glow, out float shade)
        {
            float width = fragFaceInfo.x;
            float u = fragFace.x;
            float d = fragFace.y;
            // Bay width, storey height, the window's share of each, the corner pier, the band under the roof.
            float bay = 2.6, storey = 3.2, wx = 0.46, wy = 0.5, pier = 0.8, crown = 0.9, lift = 0.18;
            vec3 frame = vec3(0.9, 0.88, 0.84);
            float litShare = 0.3;
            if (facade == 1) { bay = 1.5; storey = 3.6; wx = 0.9; wy = 0.74; pier = 0.25; crown = 0.5; lift = 0.06; frame = wall * 0.55; litShare = 0.18; }
            else if (facade == 3) { bay = 3.4; storey = 3.4; wx = 0.84; wy = 0.42; pier = 0.6; crown = 0.7; lift = 0.1; frame = vec3(0.18, 0.2, 0.22); }
            else if (facade == 4) { bay = 3.0; storey = 3.0; wx = 0.36; wy = 0.52; pier = 1.0; crown = 0.8; lift = 0.2; frame = vec3(0.95, 0.93, 0.88); litShare = 0.35; }
            float bays = max(1.0, floor((width - 2.0 * pier) / bay + 0.5));
            float cu = (u - pier) / ((width - 2.0 * pier) / bays);
            float cv = (d - crown) / storey;
            vec2 fw = max(fwidth(vec2(cu, cv)), vec2(1e-4));
            vec2 cell = floor(vec2(cu, cv));
            vec2 f = vec2(cu, cv) - cell;
            float onFace = Band(cu, 0.0, bays, fw.x) * clamp(cv / fw.y + 0.5, 0.0, 1.0);
            float x0 = 0.5 - wx * 0.5, x1 = 0.5 + wx * 0.5, y0 = lift, y1 = lift + wy;
            float pane = Band(f.x, x0, x1, fw.x) * Band(f.y, y0, y1, fw.y) * onFace;
            #ifdef PLAIN
            // Far off a bay is a few pixels: blend to its average so the grid never shimmers. No frames round the
            // plain windows: the glass alone shows the bays.
            float far = clamp(max(fw.x, fw.y) * 2.5 - 0.75, 0.0, 1.0);
            pane = mix(pane, wx * wy * onFace, far);
            float framed = pane;
            #else
            float fx = 0.05 / max(bay, 1.0), fy = 0.05 / storey;
            float framed = Band(f.x, x0 - fx, x1 + fx, fw.x) * Band(f.y, y0 - fy, y1 + fy, fw.y) * onFace;
            // Far off a bay is a few pixels: blend to its average so the grid never shimmers.
            float far = clamp(max(fw.x, fw.y) * 2.5 - 0.75, 0.0, 1.0);
            pane = mix(pane, wx * wy * onFace, far);
            framed = mix(framed, (wx + 2.0 * fx) * (wy + 2.0 * fy) * onFace, far);
            #endif
            vec2 seed = cell + fragFaceInfo.yz;
            float h = Hash(seed);
            float h2 = Hash(seed + 7.1);
            vec3 surface = wall;
            // Behind the glass: a dark room, a blind drawn part way, or a lit one.
            bool lit = h < litShare;
            #ifdef PLAIN
            // The plain fronts keep the bays, the glass and the lit rooms; the frames, the brick, panels, shutters,
            // blinds and lintels go.
            vec3 room = vec3(0.05, 0.06, 0.07);
            shade = 1.0;
            #else
            if (facade == 1)
            {
                // Spandrel glass between the floors, a lighter slab edge at each floor line.
                float slab = Band(f.y, 0.0, 0.04, fw.y) * onFace;
                surface = mix(wall, wall * 1.4 + 0.05, slab);
            }
            else if (facade == 2)
            {
                // Courses of brick with mortar, each brick a shade of its own, and a stone sill under each window.
                float row = floor(d / 0.09);
                float bu = u / 0.24 + mod(row, 2.0) * 0.5;
                float brick = Hash(vec2(floor(bu), row));
                float mortar = 1.0 - Band(fract(bu), 0.06, 0.94, fwidth(bu)) * Band(fract(d / 0.09), 0.1, 0.9, fwidth(d / 0.09));
                // Mortar thinner than a pixel would shimmer: fade the courses out well before that.
                float detail = 1.0 - smoothstep(0.04, 0.12, max(fwidth(bu), fwidth(d / 0.09)));
                surface = wall * mix(1.0, mix(0.82, 1.12, brick), detail);
                surface = mix(surface, vec3(0.78, 0.75, 0.7), mortar * detail * 0.8);
                float sill = Band(f.x, x0 - 0.05, x1 + 0.05, fw.x) * Band(f.y, y0 - 0.06, y0 - fy, fw.y) * onFace;
                surface = mix(surface, vec3(0.82, 0.8, 0.76), sill);
            }
            else if (facade == 3)
            {
                // Precast panels: a seam at every floor and every other bay, each panel a little off the others.
                float seam = max(1.0 - Band(f.y, 0.02, 0.98, fw.y), 1.0 - Band(fract(cu * 0.5), 0.01, 0.99, fw.x * 0.5)) * onFace;
                surface = wall * mix(0.93, 1.07, Hash(floor(vec2(cu * 0.5, cv)) + 3.3));
                surface = mix(surface, wall * 0.6, seam * (1.0 - far));
            }
            else
            {
                // Painted render with a moulded band at each floor and shutters beside the windows.
                float band = Band(f.y, 0.92, 1.0, fw.y) * onFace;
                surface = mix(wall, wall * 1.12 + 0.04, band);
                float shutter = (Band(f.x, x0 - 0.16, x0 - fx, fw.x) + Band(f.x, x1 + fx, x1 + 0.16, fw.x)) * Band(f.y, y0, y1, fw.y) * onFace;
                vec3 paint = h2 < 0.5 ? vec3(0.22, 0.36, 0.3) : vec3(0.25, 0.3, 0.42);
                surface = mix(surface, paint, shutter * (1.0 - far) * step(0.3, h));
            }
            float blind = step(0.7, h2) * step(1.0 - (h2 - 0.7) * 2.5, (f.y - y0) / wy);
            vec3 room = mix(vec3(0.05, 0.06, 0.07), vec3(0.55, 0.52, 0.46), blind * (1.0 - far));
            // The window's head is in the lintel's shade.
            shade = 1.0 - 0.5 * pane * Band(f.y, y1 - 0.12 * wy, y1, fw.y) * (1.0 - far);
            #endif
            surface = mix(surface, frame, framed - pane);
            glass = pane * (lit ? 0.55 : 1.0);
            #ifdef PLAIN
            glow = lit ? (h2 < 0.6 ? vec3(0.9, 0.7, 0.4) : vec3(0.7, 0.8, 0.9)) : vec3(0.0);
            #else
            glow = lit ? (h2 < 0.6 ? vec3(1.0, 0.78, 0.45) : vec3(0.78, 0.88, 1.0)) * mix(0.55, 1.0, Hash(seed + 2.9)) : vec3(0.0);
            #endif
            glow *= pane;
            return mix(surface, room, pane);
        }
        #endif

        {{Fog}}

        #ifdef PLAIN

        void main()
        {
            // Mesh uvs start at the bottom of an image, GPU rows at the top.
            vec4 albedo = colDiffuse;
            if (textured == 1 && facade == 0) albedo *= texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
            albedo.a *= fragLightA.a;
            if (unlit == 1) { finalColor = vec4(albedo.rgb * fragLightA.rgb, albedo.a); return; }
            float glass = 0.0;
            vec3 glow = vec3(0.0);
            float shade = 1.0;
            if (facade > 0 && fragFaceInfo.w > 0.5) albedo.rgb = Front(albedo.rgb, glass, glow, shade);
            vec3 colour = albedo.rgb * fragLightA.rgb + fragReflectionX.rgb;
            vec3 toEye = vec3(fragReflectionX.w, fragTexCoordYZ.zw);
            float eyeDistance = length(toEye);
            if (glass > 0.0)
            {
                // A front stands upright, so the sky it mirrors is as high above the horizon as the eye looks down on it.
                vec3 sky = SkyIn(vec3(0.0, -toEye.y / max(eyeDistance, 1e-6), 0.0));
                float mirror = facade == 1 ? 0.55 : 0.3;
                colour = mix(colour, sky, glass * mirror) + glow * (1.0 - mirror * 0.5) * mix(0.6, 1.6, night);
            }
            finalColor = vec4(mix(fogColor, colour, Fog(eyeDistance)), albedo.a);
        }
        #else
        void main()
        {
            #ifdef UNTEXTURED
            vec4 albedo = colDiffuse * fragColor;
            #else
            // Mesh uvs start at the bottom of an image, GPU rows at the top.
            bool sampled = textured == 1;
            vec4 albedo = (sampled ? texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) : vec4(1.0)) * colDiffuse * fragColor;
            #endif
            #ifdef UNLIT
            finalColor = albedo;
            #else
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPosition - fragPosition;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-6);
            float glass = 0.0;
            vec3 glow = vec3(0.0);
            float shade = 1.0;
            #ifndef NO_FRONT
            if (facade > 0 && fragFaceInfo.w > 0.5) albedo.rgb = Front(albedo.rgb, glass, glow, shade);
            #endif
            float gloss = mix(smoothness, 0.95, glass);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            float shadow = diffuse > 0.0 ? Shadow(n) : 1.0;
            vec3 h = normalize(v - sunDirection);
            float shininess = mix(8.0, 128.0, gloss);
            float specular = pow(max(dot(n, h), 0.0), shininess) * gloss;
            vec3 light = ambientColor + sunColor * diffuse * shadow;
            vec3 highlight = sunColor * specular * shadow;
            #ifndef NO_POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositions[i].xyz - fragPosition;
                float dist = length(d);
                float falloff = clamp(1.0 - dist / pointPositions[i].w, 0.0, 1.0);
                light += pointColors[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * falloff * falloff;
            }
            #endif
            float rim = 1.0 - max(dot(n, v), 0.0);
            float fresnel = rim * rim * rim * rim * rim;
            vec3 colour = albedo.rgb * light * shade + highlight + reflectionColor * smoothness * mix(0.04, 1.0, fresnel) * 0.5;
            #ifndef NO_FRONT
            if (glass > 0.0)
            {
                // Glass shows the sky it faces, more of it at a glancing look, brighter where the sun falls on it.
                vec3 sky = SkyIn(reflect(-v, n)) * mix(0.65, 1.0, shadow);
                float mirror = (facade == 1 ? 0.55 : 0.3) + 0.45 * fresnel;
                colour = mix(colour, sky, glass * mirror) + glow * (1.0 - mirror * 0.5) * mix(0.6, 1.6, night);
            }
            #endif
            colour = mix(fogColor, colour, Fog(eyeDistance));
            finalColor = vec4(colour, albedo.a);
            #endif
        }
        #endif
        #endif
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

    /// <summary>
    /// The sky's quad, given in the view's own corners, just short of the far plane. The far plane's points run
    /// evenly across the screen, so the corners' view directions, blended, give every pixel's.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        uniform vec3 viewPosition;
        #ifdef PLAIN
        // The plain sky is a grid over the view coloured at its corners: no work per pixel but the blend.
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec4 tint;
        noperspective out vec3 fragColour;
        #else
        noperspective out vec3 fragDirection;
        #endif
        void main()
        {
            vec4 far = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            #ifdef PLAIN
            vec3 dir = normalize(far.xyz / far.w - viewPosition);
            // Below the horizon it keeps the horizon's colour, which the clear gives where no row of the grid is drawn.
            vec3 colour = mix(horizonColor, zenithColor, pow(max(dir.y, 0.0), 0.6));
            fragColour = colour * tint.rgb * 2.0;
            #else
            fragDirection = far.xyz / far.w - viewPosition;
            #endif
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    /// <summary>A full-screen pass that works out each pixel's view direction and colours it from the sky material.</summary>
    public const string SkyFragment = """
        #version 330
        #ifdef PLAIN
        noperspective in vec3 fragColour;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColour, 1.0); }
        #else
        noperspective in vec3 fragDirection;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec4 tint;
        uniform int textured;
        uniform sampler2D texture0;
        uniform float night;
        out vec4 finalColor;
        // The same as the renderer's SkylineTop, which sorts the view's cells by it.
        const float SkylineTop = 0.15;

        float Hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float Noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = p - i;
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(Hash(i), Hash(i + vec2(1.0, 0.0)), f.x), mix(Hash(i + vec2(0.0, 1.0)), Hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // Soft clouds on a plane high above, thinning towards the horizon.
        vec3 Clouds(vec3 dir, vec3 colour)
        {
            vec2 p = dir.xz / (dir.y + 0.12) * 1.6;
            float c = Noise(p) * 0.65 + Noise(p * 2.7 + 11.0) * 0.35;
            c = smoothstep(0.5, 0.85, c) * smoothstep(0.0, 0.25, dir.y);
            vec3 white = mix(vec3(1.0), horizonColor * 1.25, 0.35) * mix(1.0, 0.45, night);
            return mix(colour, white, c * 0.7);
        }

        // Two rows of far towers around the horizon, the farther one lost in the haze, with lit windows by night.
        vec3 Skyline(vec3 dir, vec3 colour)
        {
            float around = atan(dir.x, dir.z) / 6.2831853 + 0.5;
            float up = dir.y;
            for (int layer = 0; layer < 2; layer++)
            {
                float count = layer == 0 ? 160.0 : 95.0;
                float a = around * count + float(layer) * 0.37;
                float block = floor(a);
                float h = Hash(vec2(block, float(layer) * 7.0));
                float top = (layer == 0 ? 0.012 : 0.006) + h * h * (layer == 0 ? 0.055 : 0.09);
                if (Hash(vec2(block, 3.0 + float(layer))) > 0.93) top += 0.05;
                float gap = step(0.12, fract(a)) * step(fract(a), 0.94);
                if (up < top && up > -0.2 && gap > 0.5)
                {
                    vec3 tower = layer == 0 ? mix(horizonColor, zenithColor * 0.6, 0.22) : mix(horizonColor, zenithColor * 0.5, 0.4);
                    float lit = step(0.8, Hash(floor(vec2(a * 6.0, up * 900.0)))) * night * (1.0 - float(layer) * 0.4);
                    tower = mix(tower, vec3(1.0, 0.82, 0.5), lit * 0.8);
                    // Haze towards the foot.
                    tower = mix(tower, horizonColor, smoothstep(0.0, -0.08, up) * 0.7);
                    colour = tower;
                }
            }
            return colour;
        }

        void main()
        {
            vec3 dir = normalize(fragDirection);
            vec3 colour;
            #ifdef ABOVE_SKYLINE
            // Drawn only where the whole cell looks higher than the far towers reach.
            colour = mix(horizonColor, zenithColor, pow(dir.y, 0.6));
            colour = Clouds(dir, colour);
            #else
            #ifndef NO_IMAGE
            if (textured == 1)
            {
                // Equirectangular: the GPU's world is mirrored in z, so undo it to find the texture's direction.
                float u = atan(dir.x, -dir.z) / 6.2831853 + 0.5;
                float v = acos(clamp(dir.y, -1.0, 1.0)) / 3.14159265;
                colour = texture(texture0, vec2(u, v)).rgb;
            }
            else
            #endif
            {
                // One power for both halves: the software renderer works out both sides of a branch for every pixel.
                bool up = dir.y >= 0.0;
                colour = mix(horizonColor, up ? zenithColor : groundColor, pow(abs(dir.y), up ? 0.6 : 0.4));
                if (up) colour = Clouds(dir, colour);
            }
            // No tower reaches above 0.15 (0.012 + 0.055 + 0.05 near, 0.006 + 0.09 + 0.05 far): the sky above it skips them.
            if (textured == 0 && dir.y < SkylineTop) colour = Skyline(dir, colour);
            #endif
            finalColor = vec4(colour * tint.rgb * 2.0, 1.0);
        }
        #endif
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
            // Most of a frame has no edge to smooth: the four lookups along one are saved there.
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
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
