using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The GLSL 330 scene program: the lit scenery and the sky dome (unlit, pinned to the far plane). Built
/// textured it can also draw the interface (unlit), which the first frame uses so that a software
/// renderer, which builds code for each program's inputs the first time they are drawn, has one program
/// to prepare before anything is on screen; untextured it is cheaper per pixel, and serves every later frame.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = Velmora.Engine.Rendering.Light.MaxLocalLights;

    /// <param name="fog">The scene's fog built in, as for <see cref="VertexLitVertex"/>; null leaves it to the uniform.</param>
    /// <param name="world">For the merged scenery the lamps reach: no model matrix, and each pixel's normal
    /// taken from its face (<see cref="LitFragment"/>).</param>
    public static string LitVertex(bool textured, FogMode? fog = null, bool world = false) =>
        Built(world ? Define(Textured(LitVertexSource, textured), "FACE_NORMAL") : Textured(LitVertexSource, textured), fog, world);

    /// <param name="world">For the merged scenery, whose faces are flat: a pixel's normal is worked out from
    /// how its position changes across the screen, so a software rasteriser sets up three values fewer
    /// for each triangle.</param>
    public static string LitFragment(bool textured, bool world = false) => world ? Define(Textured(LitFragmentSource, textured), "FACE_NORMAL") : Textured(LitFragmentSource, textured);

    /// <summary>
    /// The program for draws no point or spot light reaches (all of a day's): each corner is shaded and
    /// fogged whole, so a software rasteriser interpolates one colour across a face instead of five
    /// values and runs no light loop per pixel.
    /// </summary>
    /// <param name="fog">The scene's fog, built in: a software rasteriser runs both sides of a choice made by a
    /// uniform. Null leaves the choice to the uniform, as the other programs do.</param>
    /// <param name="world">For the merged scenery, which lies in world space with normals of unit length: no model matrix.</param>
    public static string VertexLitVertex(FogMode? fog, bool world)
    {
        return Built(Define(LitVertexSource, "VERTEX_LIT"), fog, world);
    }

    private static string Built(string source, FogMode? fog, bool world)
    {
        if (fog is { } mode) source = Define(source, mode switch { FogMode.Linear => "FOG_LINEAR", FogMode.ExponentialSquared => "FOG_EXP2", _ => "FOG_NONE" });
        return world ? Define(source, "WORLD") : source;
    }

    public const string VertexLitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The program for a moving light's pool, drawn over scenery already lit by the sun and fogged: only
    /// what that one point or spot light adds, so a pixel carries no more than its position, normal,
    /// colour and its light, and runs no loop.
    /// </summary>
    public static string PoolVertex() => Define(LitVertexSource, "LIGHTS_ONLY");

    public static readonly string PoolFragment = """
        #version 330
        in vec3 fragPosition;
        flat in vec3 fragNormal;
        in vec3 fragBase;
        flat in vec4 poolPosRange;
        flat in vec4 poolColorType;
        flat in vec4 poolDirCone;
        out vec4 finalColor;
        __TERM__
        void main()
        {
            vec3 d = poolPosRange.xyz - fragPosition;
            // Added onto the colour drawn already; its alpha stays.
            finalColor = vec4(fragBase * lightAdded(poolPosRange, poolColorType, poolDirCone, d, dot(d, d), fragNormal), 0.0);
        }
        """.Replace("__TERM__", LightTerm);

    private static string Textured(string source, bool textured) => textured ? Define(source, "TEXTURED") : source;

    private static string Define(string source, string name) =>
        source.Replace("#version 330\n", $"#version 330\n#define {name}\n", StringComparison.Ordinal);

    private static readonly string LitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        uniform mat4 mvp;
        // A light's pool is drawn again over the scenery it lies on and must land on exactly its pixels.
        invariant gl_Position;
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
        uniform vec2 fogRamp;
        uniform int farPlane;
        #ifdef TEXTURED
        uniform int lightsOnly;
        #endif
        uniform vec3 emissive;
        uniform vec3 fogColor;
        #if defined(LIGHTS_ONLY) || defined(TEXTURED)
        #ifdef TEXTURED
        #define POOL_SLOTS __MAX__
        #else
        #define POOL_SLOTS 1
        #endif
        // A moving light's pool is drawn with its one light.
        uniform vec4 lightPosRange[POOL_SLOTS];
        uniform vec4 lightColorType[POOL_SLOTS];
        uniform vec4 lightDirCone[POOL_SLOTS];
        flat out vec4 poolPosRange;
        flat out vec4 poolColorType;
        flat out vec4 poolDirCone;
        #endif
        #if defined(LIGHTS_ONLY)
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        out vec3 fragBase;
        #elif defined(VERTEX_LIT)
        vec3 fragPosition;
        out vec4 fragColor;
        #else
        out vec3 fragPosition;
        #ifndef FACE_NORMAL
        flat out vec3 fragNormal;
        #endif
        // What the corner shows without the lamps, fog and all, and what a lamp's light is multiplied by.
        out vec3 fragLit;
        out vec4 fragBase;
        #ifdef TEXTURED
        out vec3 fragAdded;
        #endif
        #endif
        void main()
        {
            #ifdef WORLD
            fragPosition = vertexPosition;
            vec3 n = vertexNormal;
            #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #endif
            vec4 base = vertexColor * colDiffuse;
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            #endif
            #if defined(LIGHTS_ONLY) || defined(TEXTURED)
            poolPosRange = lightPosRange[0];
            poolColorType = lightColorType[0];
            poolDirCone = lightDirCone[0];
            #endif
            // Faces are flat, so sky and sun light are the same at every corner of one: a software
            // rasteriser is spared working them out per pixel. Half the ambient comes from the sky above,
            // so faces turned down read darker.
            vec3 light = ambient + skyAmbient * (0.5 + 0.5 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            if (unlit == 1) light = vec3(1.0);
            // Fog by the corner's distance, then shaded across the face: faces are a few metres across
            // and the fog changes over tens, and a software rasteriser is spared a root at every pixel.
            float dist = length(viewPos - fragPosition);
            float k = fogParams.w * dist;
            #if defined(FOG_LINEAR)
            float fog = clamp(dist * fogRamp.x + fogRamp.y, 0.0, 1.0);
            #elif defined(FOG_EXP2)
            float fog = 1.0 - exp(-k * k);
            #elif defined(FOG_NONE)
            float fog = 0.0;
            #else
            float fog = fogParams.x > 1.5 ? 1.0 - exp(-k * k) : clamp(dist * fogRamp.x + fogRamp.y, 0.0, 1.0);
            #endif
            if (useFog == 0) fog = 0.0;
            #if defined(LIGHTS_ONLY)
            fragNormal = n;
            fragBase = base.rgb * (1.0 - fog);
            #elif defined(VERTEX_LIT)
            fragColor = vec4(mix(base.rgb * light + emissive, fogColor, fog), base.a);
            #else
            #ifndef FACE_NORMAL
            // Flat faces carry one unit normal to every pixel: it need not be interpolated.
            fragNormal = n;
            #endif
            fragBase = vec4(base.rgb * (1.0 - fog), base.a);
            #ifdef TEXTURED
            // A picture's texel tints what is lit, not the glow and the fog laid over it.
            fragLit = base.rgb * light * (1.0 - fog);
            fragAdded = emissive * (1.0 - fog) + fogColor * fog;
            #else
            fragLit = mix(base.rgb * light + emissive, fogColor, fog);
            #endif
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // The sky dome: on the far plane, so only pixels nothing else covered take it; a hair in front
            // of it, so a floating-point depth buffer's rounding cannot push it behind the cleared depth.
            if (farPlane == 1) gl_Position.z = gl_Position.w * 0.999999;
            // A moving light's pool is cut from the scenery's triangles, with corners of its own: a hair
            // nearer, so their depths cannot round behind the scenery's and leave unlit specks.
            #if defined(LIGHTS_ONLY)
            gl_Position.z -= 4e-6 * gl_Position.w;
            #elif defined(TEXTURED)
            if (lightsOnly == 1) gl_Position.z -= 4e-6 * gl_Position.w;
            #endif
        }
        """.Replace("__MAX__", MaxLights.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Per pixel only the point and spot lights this draw was given: position and 1/range, colour and
    /// the cone's smoothstep bias, direction and the cone's smoothstep scale (0 and 1 for a point light,
    /// so one loop serves both: a software rasteriser runs a second loop far slower than the cone).
    /// </summary>
    private static readonly string LitFragmentSource = """
        #version 330
        #define MAX_LIGHTS __MAX__
        in vec3 fragPosition;
        #ifndef FACE_NORMAL
        flat in vec3 fragNormal;
        #endif
        in vec3 fragLit;
        in vec4 fragBase;
        #ifdef TEXTURED
        in vec3 fragAdded;
        in vec2 fragTexCoord;
        flat in vec4 poolPosRange;
        flat in vec4 poolColorType;
        flat in vec4 poolDirCone;
        uniform sampler2D texture0;
        uniform int useTexture;
        #endif
        uniform int lightCount;
        #ifdef TEXTURED
        uniform int lightsOnly;
        #endif
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorType[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        out vec4 finalColor;
        __TERM__
        void main()
        {
            #ifdef FACE_NORMAL
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            #else
            vec3 n = fragNormal;
            #endif
            vec3 local = vec3(0.0);
            #ifdef TEXTURED
            // A pool: its triangle's own light.
            if (lightsOnly == 1)
            {
                vec3 d = poolPosRange.xyz - fragPosition;
                local = lightAdded(poolPosRange, poolColorType, poolDirCone, d, dot(d, d), n);
            }
            else
            #endif
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist2 = dot(d, d);
                // Most of a lit draw's pixels lie beyond a light's range: they skip the rest.
                if (dist2 * lightPosRange[i].w * lightPosRange[i].w >= 1.0) continue;
                local += lightAdded(lightPosRange[i], lightColorType[i], lightDirCone[i], d, dist2, n);
            }

            #ifdef TEXTURED
            // The scenery is untextured; the interface's pictures and letters are.
            vec4 texel = useTexture == 1 ? texture(texture0, fragTexCoord) : vec4(1.0);
            vec3 lit = lightsOnly == 1 ? vec3(0.0) : fragLit;
            vec3 added = lightsOnly == 1 ? vec3(0.0) : fragAdded;
            finalColor = vec4((lit + fragBase.rgb * local) * texel.rgb + added, fragBase.a * texel.a);
            #else
            finalColor = vec4(fragLit + fragBase.rgb * local, fragBase.a);
            #endif
        }
        """.Replace("__TERM__", LightTerm).Replace("__MAX__", MaxLights.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>What a light (packed as the uniforms hold it) adds at this pixel before the surface's colour, d the way to it and dist2 its square.</summary>
    private const string LightTerm = """
        vec3 lightAdded(vec4 posRange, vec4 colorType, vec4 dirCone, vec3 d, float dist2, vec3 n)
        {
            float inv = inversesqrt(max(dist2, 1e-8));
            float att = max(1.0 - dist2 * inv * posRange.w, 0.0);
            vec3 l = d * inv;
            float t = clamp(dot(-l, dirCone.xyz) * dirCone.w + colorType.w, 0.0, 1.0);
            // A little wrap keeps pools of light round on the ground.
            float diffuse = max(dot(n, l), 0.0) * 0.8 + 0.2;
            return colorType.rgb * (diffuse * att * att * t * t * (3.0 - 2.0 * t));
        }
        """;
}
