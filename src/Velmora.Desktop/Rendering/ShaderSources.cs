namespace Velmora.Desktop.Rendering;

/// <summary>The GLSL 330 programs: the lit scene shader and the sky.</summary>
internal static class ShaderSources
{
    public const int MaxLights = Velmora.Engine.Rendering.Light.MaxLocalLights;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int useFog;
        uniform vec3 ambient;
        uniform vec3 skyAmbient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragColor = vertexColor * colDiffuse;
            // Faces are flat, so sky and sun light are the same at every corner of one: a software
            // rasteriser is spared working them out per pixel. Half the ambient comes from the sky above,
            // so faces turned down read darker.
            vec3 light = ambient + skyAmbient * (0.5 + 0.5 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            fragLight = unlit == 0 ? light : vec3(1.0);
            // Squared-exponential fog is worked out here; linear fog per pixel, where it is cheap and exact.
            float k = fogParams.w * length(viewPos - fragPosition);
            fragFog = useFog == 1 && fogParams.x > 1.5 ? 1.0 - exp(-k * k) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Per pixel only linear fog (dist·fogRamp.x + fogRamp.y, zero for a draw without it) and the point
    /// and spot lights this draw was given: position and 1/range, colour and
    /// the cone's smoothstep bias, direction and the cone's smoothstep scale (0 and 1 for a point light,
    /// so one path serves both without a branch the rasteriser would run anyway).
    /// </summary>
    public static readonly string LitFragment = """
        #version 330
        #define MAX_LIGHTS __MAX__
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform vec3 emissive;
        uniform vec3 fogColor;
        uniform vec3 viewPos;
        uniform vec2 fogRamp;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorType[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec3 light = fragLight;
            // Flat faces carry one unit normal to every pixel; no need to normalise it again.
            vec3 n = fragNormal;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist2 = dot(d, d);
                float inv = inversesqrt(max(dist2, 1e-8));
                float att = max(1.0 - dist2 * inv * lightPosRange[i].w, 0.0);
                vec3 l = d * inv;
                float t = clamp(dot(-l, lightDirCone[i].xyz) * lightDirCone[i].w + lightColorType[i].w, 0.0, 1.0);
                // A little wrap keeps pools of light round on the ground.
                float diffuse = max(dot(n, l), 0.0) * 0.8 + 0.2;
                light += lightColorType[i].rgb * (diffuse * att * att * t * t * (3.0 - 2.0 * t));
            }
            vec3 color = fragColor.rgb * light + emissive;
            float fog = max(clamp(length(viewPos - fragPosition) * fogRamp.x + fogRamp.y, 0.0, 1.0), fragFog);
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """.Replace("__MAX__", MaxLights.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The sky's quad is given in view pixels and lands on the far plane, so it is drawn after the
    /// scenery and the depth test leaves only the pixels nothing covered to shade.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 viewSize;
        void main()
        {
            vec2 ndc = vertexPosition.xy / viewSize * 2.0 - 1.0;
            gl_Position = vec4(ndc.x, -ndc.y, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform float exponent;
        uniform float starDensity;
        uniform vec3 discDir;
        uniform vec3 discColor;
        uniform float discCos;
        uniform int discKind;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy / resolution) * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            vec3 color;
            if (dir.y >= 0.0) color = mix(horizonColor, topColor, pow(dir.y, exponent));
            else color = mix(horizonColor, groundColor, smoothstep(0.0, 0.12, -dir.y));
            if (starDensity > 0.0 && dir.y > 0.02)
            {
                vec3 p = dir * 150.0;
                vec3 cell = floor(p);
                float h = hash(cell);
                if (h > 1.0 - starDensity * 0.06)
                {
                    vec3 offset = vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) * 0.6 + 0.2;
                    float d = length(fract(p) - offset);
                    float bright = (0.5 + 0.5 * hash(cell + 9.0)) * smoothstep(0.02, 0.25, dir.y);
                    color += vec3(0.9, 0.93, 1.0) * bright * smoothstep(0.16, 0.0, d);
                }
            }
            if (discKind > 0)
            {
                float c = dot(dir, discDir);
                float edge = smoothstep(discCos - 0.00015, discCos + 0.00015, c);
                if (discKind == 1)
                {
                    color += discColor * pow(max(c, 0.0), 60.0) * 0.35;
                    color = mix(color, discColor, edge);
                }
                else
                {
                    color += discColor * pow(max(c, 0.0), 400.0) * 0.25;
                    // Faint darker patches so the moon is not a flat disc.
                    float patches = hash(floor(dir * 900.0)) * 0.08 + 0.92;
                    color = mix(color, discColor * patches, edge);
                }
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
