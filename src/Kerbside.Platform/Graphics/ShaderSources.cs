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

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        uniform float textureScale;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightSpace;
        out vec3 vertAmbient;
        out vec3 vertSun;
        out vec3 vertShine;
        out float vertNdl;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * textureScale;
            // Scenery is rotated and scaled, never sheared: dividing by each axis's squared scale
            // gives the inverse transpose's direction without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            fragColor = vertexColor;
            // Looked up a little off the surface, so faces grazed by the sun do not shadow themselves in stripes.
            vec3 n = normalize(fragNormal);
            fragLightSpace = lightViewProj * vec4(world.xyz + n * shadowNormalOffset, 1.0);

            // Sun and sky light are constant across the course's flat, low-poly faces, so they are
            // worked out per vertex; a software rasteriser spends its time per pixel. Fog is not:
            // the ground is one large quad whose corners lie far away.
            vec3 l = -sunDir;
            vertNdl = max(dot(n, l), 0.0);
            vertAmbient = ambient * mix(0.55, 1.0, n.y * 0.5 + 0.5);
            vertSun = sunColor * vertNdl;
            vec3 toEye = viewPos - world.xyz;
            vec3 h = normalize(l + normalize(toEye));
            vertShine = vertNdl > 0.0 ? sunColor * pow(max(dot(n, h), 0.0), 48.0) * 0.18 : vec3(0.0);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightSpace;
        in vec3 vertAmbient;
        in vec3 vertSun;
        in vec3 vertShine;
        in float vertNdl;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int lit;
        uniform float forceOpaque;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        float sunVisibility(float ndl)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            // Surfaces turned from the sun need more bias to stay free of acne.
            float bias = shadowBias * mix(1.0, 2.5, 1.0 - ndl);
            float seen = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    seen += (p.z - bias > d) ? 0.0 : 1.0;
                }
            }
            return seen / 9.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * fragColor;
            vec3 color = albedo.rgb;
            if (lit == 1)
            {
                float visible = (shadowsOn == 1 && vertNdl > 0.0) ? sunVisibility(vertNdl) : 1.0;
                vec3 light = vertAmbient + vertSun * visible;
                if (pointCount > 0)
                {
                    // Lamps fall off within a few metres, which only a per-pixel sum shows.
                    vec3 n = normalize(fragNormal);
                    for (int i = 0; i < 8; i++)
                    {
                        if (i >= pointCount) break;
                        vec3 toLight = pointPos[i] - fragPosition;
                        float dist = length(toLight);
                        if (dist >= pointRange[i]) continue;
                        float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                        light += pointColor[i] * max(dot(n, toLight / max(dist, 1e-4)), 0.0) * fade * fade;
                    }
                }

                color = albedo.rgb * light + vertShine * visible;
            }
            color += emission;
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, mix(albedo.a, 1.0, forceOpaque));
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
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
