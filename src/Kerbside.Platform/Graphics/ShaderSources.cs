using System.Globalization;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// GLSL 330 sources of the forward renderer. Attribute names are Raylib's so its default
/// bindings apply; the per-instance matrix sits at a fixed location above all of Raylib's, so a
/// mesh drawn with several programs keeps one layout in its vertex array.
/// </summary>
internal static class ShaderSources
{
    /// <summary>First of the four attribute slots the instance matrix fills.</summary>
    public const int InstanceTransformLocation = 10;

    public const int MaxPointLights = 8;

    /// <summary>The lamp counts the lit program is compiled for; a frame uses the smallest that holds its lamps.</summary>
    public static ReadOnlySpan<int> LampSlotSizes => [2, 4, MaxPointLights];

    /// <summary>Lamp slots a program must sum to show <paramref name="lamps"/> lamps: 2, 4 or <see cref="MaxPointLights"/>.</summary>
    public static int LampSlotsFor(int lamps) => lamps <= 2 ? 2 : lamps <= 4 ? 4 : MaxPointLights;

    /// <summary>
    /// The lit program's vertex stage. Compiled with a line of <c>#define</c>s in front
    /// (<see cref="LitFeatures"/>): SHADOWS, LAMPS, TEXTURED. Sun, sky light and highlight are
    /// constant across the course's flat, low-poly faces, so they are worked out here and folded
    /// with the material's colour into as few outputs as the variant needs: a software
    /// rasteriser spends its time per pixel, and every interpolated value costs there.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;

        // The same position as the depth program's to the last bit, for the see-through renderers' depth pass.
        invariant gl_Position;

        uniform mat4 mvp;
        uniform float textureScale;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec4 baseColor;
        uniform int lit;
        uniform float rim;
        uniform vec3 rimColor;

        out vec4 fragTint;
        out vec3 fragGlow;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        uniform float shadowBias;
        out vec3 fragSun;
        out vec3 fragShadowCoord;
        #endif
        #ifdef LAMPS
        out vec3 fragNormal;
        out vec3 fragBase;
        #endif

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * textureScale;
        #endif
            // Scenery is rotated and scaled, never sheared: dividing by each axis's squared scale
            // gives the inverse transpose's direction without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(scale2, vec3(1e-8))));
            vec4 base = baseColor * vertexColor;

            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 v = normalize(viewPos - world.xyz);
            float grazing = 1.0 - max(dot(n, v), 0.0);
            // Large flat faces would read as one flat colour: walls and flanks darken a little
            // towards their feet (within 1.6 m of the ground), every face takes more sky light
            // the more edge-on it is seen, and a broad sheen of the sun in the face's own colour
            // lies under the tight highlight, so a roof shades from one end to the other.
            float foot = mix(1.0, mix(0.78, 1.0, clamp(world.y / 1.6, 0.0, 1.0)), 1.0 - abs(n.y));
            vec3 sky = ambient * (mix(0.55, 1.0, n.y * 0.5 + 0.5) * foot + grazing * 0.25);
            vec3 h = normalize(l + v);
            float nh = max(dot(n, h), 0.0);
            vec3 sun = ndl > 0.0 ? sunColor * (ndl + pow(nh, 6.0) * 0.12) : vec3(0.0);
            vec3 shine = ndl > 0.0 ? sunColor * pow(nh, 48.0) * 0.18 : vec3(0.0);
            vec3 edge = rimColor * (rim * grazing * grazing * grazing);
            if (lit == 0)
            {
                sky = vec3(1.0);
                sun = vec3(0.0);
                shine = vec3(0.0);
                edge = vec3(0.0);
            }

        #ifdef SHADOWS
            // The sun's share stays apart so the shadow can dim it alone.
            fragTint = vec4(base.rgb * sky + edge, base.a);
            fragSun = base.rgb * sun;
            // Looked up a little off the surface, so faces grazed by the sun do not shadow themselves
            // in stripes, and with more bias on faces turned from it. The sun's projection is
            // orthographic, so the map coordinates are linear and can be interpolated as they are.
            vec3 p = (lightViewProj * vec4(world.xyz + n * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            p.z -= shadowBias * mix(1.0, 2.5, 1.0 - ndl);
            fragShadowCoord = p;
        #else
            fragTint = vec4(base.rgb * (sky + sun) + edge, base.a);
        #endif
            fragGlow = shine;
        #ifdef LAMPS
            fragNormal = n;
            fragBase = lit == 0 ? vec3(0.0) : base.rgb;
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit program's fragment stage, with the same <c>#define</c>s as <see cref="LitVertex"/>.
    /// Fog stays per pixel: the ground is one large quad whose corners lie far away.
    /// </summary>
    public const string LitFragment = """
        in vec4 fragTint;
        in vec3 fragGlow;
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWS
        in vec3 fragSun;
        in vec3 fragShadowCoord;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;
        uniform vec2 shadowFade;
        #endif
        #ifdef LAMPS
        in vec3 fragNormal;
        in vec3 fragBase;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointInvRange[8];
        uniform vec3 pointDir[8];
        uniform vec2 pointCone[8];
        #endif

        uniform vec3 emission;
        uniform float forceOpaque;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        #ifdef LAMPS
        // Lamp i's light on a surface facing n. One inverse square root gives the direction; the
        // fade (1 - (d / reach)²)² keeps a pool bright under its lamp and ends it softly at the
        // reach (0 past it). A spot light also dims outside its cone; a point light's cone lets
        // everything through. Slots past the frame's lamps are black and add nothing.
        vec3 lamp(int i, vec3 n)
        {
            vec3 toLight = pointPos[i] - fragPosition;
            float d2 = dot(toLight, toLight);
            float fade = max(1.0 - d2 * pointInvRange[i] * pointInvRange[i], 0.0);
            vec3 dir = toLight * inversesqrt(max(d2, 1e-8));
            float cone = clamp((pointCone[i].x - dot(dir, pointDir[i])) * pointCone[i].y, 0.0, 1.0);
            return pointColor[i] * (max(dot(n, dir), 0.0) * fade * fade * cone);
        }
        #endif

        #ifdef SHADOWS
        float sunVisibility(float texelsPerPixel)
        {
            vec3 p = fragShadowCoord;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
        #if defined(SHADOW_COMPARE) && defined(SOFT_SHADOWS)
            // Where a texel covers less than a pixel its steps cannot show: one comparison does.
            if (texelsPerPixel > 1.0) return texture(shadowMap, p);
            // Percentage-closer filtering in the texture unit: four bilinear comparisons, each
            // already a 2 × 2 blend, placed a texel out on a square turned 26.6° so that no two
            // share a row or column. An edge ramps over about 3 texels instead of stepping texel
            // by texel, which at 1080p reads as stairs along every shadow.
            vec2 a = vec2(0.9, 0.45) * shadowTexel;
            vec2 b = vec2(-a.y, a.x);
            float seen = texture(shadowMap, vec3(p.xy + a, p.z))
                + texture(shadowMap, vec3(p.xy - a, p.z))
                + texture(shadowMap, vec3(p.xy + b, p.z))
                + texture(shadowMap, vec3(p.xy - b, p.z));
            return seen * 0.25;
        #elif defined(SHADOW_COMPARE)
            // One bilinear comparison: edges ramp smoothly across a texel.
            return texture(shadowMap, p);
        #else
            // No comparison in the texture unit: nine comparisons a texel apart, a box over 3 × 3.
            float seen = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    seen += (p.z > d) ? 0.0 : 1.0;
                }
            }
            return seen / 9.0;
        #endif
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
        #else
            vec4 texel = vec4(1.0);
        #endif
            vec3 color = texel.rgb * fragTint.rgb;
        #ifdef SHADOWS
            float dist = length(viewPos - fragPosition);
            // Taken here, where every pixel of the quad runs: how many map texels one pixel spans.
            float texelsPerPixel = max(fwidth(fragShadowCoord.x), fwidth(fragShadowCoord.y)) / shadowTexel;
            // Faces the sun does not reach need no lookup, nor ground past the shadow distance.
            float fade = clamp((shadowFade.x - dist) * shadowFade.y, 0.0, 1.0);
            float visible = (fade > 0.0 && dot(fragSun + fragGlow, vec3(1.0)) > 0.0) ? mix(1.0, sunVisibility(texelsPerPixel), fade) : 1.0;
            color += (texel.rgb * fragSun + fragGlow) * visible;
        #else
            color += fragGlow;
        #endif
        #ifdef LAMPS
            // Lamps fall off within a few metres, which only a per-pixel sum shows. Written out
            // lamp by lamp over as many slots as the frame has lamps (LAMP_SLOTS: 2, 4 or 8): a
            // software rasteriser shades eight pixels at once under execution masks, so a loop
            // that stops at the frame's count still costs every pixel the full eight turns.
            vec3 n = normalize(fragNormal);
            vec3 lamps = lamp(0, n) + lamp(1, n);
        #if LAMP_SLOTS > 2
            lamps += lamp(2, n) + lamp(3, n);
        #endif
        #if LAMP_SLOTS > 4
            lamps += lamp(4, n) + lamp(5, n) + lamp(6, n) + lamp(7, n);
        #endif
            color += texel.rgb * fragBase * lamps;
        #endif
            color += emission;
            if (fogOn == 1)
            {
        #ifndef SHADOWS
                float dist = length(viewPos - fragPosition);
        #endif
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, mix(texel.a * fragTint.a, 1.0, forceOpaque));
        }
        """;

    /// <summary>
    /// The lit program's source for a set of features: the version line, its defines, then
    /// <paramref name="body"/>. <paramref name="shadowCompare"/> reads the shadow map through a
    /// shadow sampler (the texture has depth comparison on), else it compares in the shader.
    /// </summary>
    public static string Lit(string body, LitFeatures features, bool shadowCompare) => Lit(body, features, shadowCompare, MaxPointLights);

    /// <summary>
    /// As <see cref="Lit(string, LitFeatures, bool)"/>, summing <paramref name="lampSlots"/> lamps
    /// (<see cref="LampSlotsFor"/>) where the features hold <see cref="LitFeatures.Lamps"/>.
    /// </summary>
    public static string Lit(string body, LitFeatures features, bool shadowCompare, int lampSlots)
    {
        var defines = "#version 330\n";
        if ((features & LitFeatures.Shadows) != 0)
        {
            defines += shadowCompare ? "#define SHADOWS\n#define SHADOW_COMPARE\n" : "#define SHADOWS\n";
        }

        if ((features & LitFeatures.Lamps) != 0)
        {
            defines += string.Create(CultureInfo.InvariantCulture, $"#define LAMPS\n#define LAMP_SLOTS {LampSlotsFor(lampSlots)}\n");
        }

        if ((features & LitFeatures.SoftShadows) != 0)
        {
            defines += "#define SOFT_SHADOWS\n";
        }

        if ((features & LitFeatures.Textured) != 0)
        {
            defines += "#define TEXTURED\n";
        }

        return defines + body;
    }

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        // Worked out as the lit program does it, so a depth pass and its colour pass meet exactly.
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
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

    /// <summary>
    /// A quad given straight in clip space. Each corner carries its world-space view ray, found
    /// from the inverse view-projection, so the fragment only normalises an interpolated ray.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 ray;
        void main()
        {
            vec4 nearPoint = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 farPoint = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
            // Just short of the far plane: the depth test leaves it only the pixels no scenery covers.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            float up = clamp(normalize(ray).y, 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, sqrt(up));
            // Interleaved-gradient noise of a fraction of a level hides banding in 8 bits.
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(c + (noise - 0.5) / 255.0, 1.0);
        }
        """;
}
