/*
 * Holds the GLSL text for two jobs, lit drawing and depth-only drawing, each with a vertex stage
 * for instanced meshes and one for geometry already merged in world space. Both lit vertex stages
 * write the same five outputs, so either can feed the fragment source that Lit returns. The w of
 * fragEmission carries gloss from 0 to 1, or a negative value for unlit surfaces, and both vertex
 * stages and the fragment stage must agree on that. Attribute locations are fixed numbers, so the
 * vertex buffers have to be laid out to match them.
 */
using System.Numerics;
namespace Wandstorm.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer.</summary>
internal static class Shaders
{
    /// <summary>
    /// A mat4 attribute fills four locations, so instanceModel takes 9 to 12 and instanceColor
    /// starts at 13. The early return puts every vertex of a skipped instance at z = -2 with w = 1,
    /// outside the clip range of -1 to 1, so its triangles are clipped away. For the normal, an
    /// axis scaled by 2 has squared length 4: dividing by 4 and multiplying by 2 leaves the needed
    /// factor of 1/2. The 1e-10 floor avoids dividing by zero when an axis is scaled flat.
    /// instanceUv holds an offset in xy and a scale in zw.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 9) in mat4 instanceModel;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceEmission;
        layout(location = 15) in vec4 instanceUv;

        uniform mat4 viewProj;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        flat out vec4 fragEmission;

        void main()
        {
            // Negative alpha marks shadow casters outside the view: skip them here.
            if (instanceColor.a < -0.5) { gl_Position = vec4(0.0, 0.0, -2.0, 1.0); return; }
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            // Inverse-transpose for scale without shear: divide by the squared axis lengths.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-10))));
            fragWorld = world.xyz;
            fragNormal = n;
            fragUv = instanceUv.xy + vertexTexCoord * instanceUv.zw;
            fragColor = instanceColor * vertexColor;
            fragEmission = instanceEmission;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Emission alpha arrives in 0 to 1 and is turned back into a byte value: 0 becomes -1 (unlit),
    /// 1 becomes gloss 0, 128 becomes 0.5 and 255 becomes 1. fragEmission is flat, so a triangle
    /// takes it from a single vertex, and its vertices should carry equal emission. The normal is
    /// passed on as it is, because the fragment stage normalises it.
    /// </summary>
    public const string BatchedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 14) in vec4 vertexEmission;

        uniform mat4 viewProj;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        flat out vec4 fragEmission;

        void main()
        {
            // Vertices arrive in world space, merged on the CPU; lit per pixel like the instanced path.
            vec3 n = vertexNormal;
            fragWorld = vertexPosition;
            fragNormal = n;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            float a = vertexEmission.a * 255.0;
            fragEmission = vec4(vertexEmission.rgb, a < 0.5 ? -1.0 : (a - 1.0) / 254.0);
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Four taps on a rotated grid of the sun's depth map, faded out towards its edge.</summary>
    private const string ShadowFunction = """
        float Shadow(vec4 l)
        {
            vec3 p = l.xyz / l.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 o1 = vec2(0.6, 1.4) * shadowTexel, o2 = vec2(1.4, -0.6) * shadowTexel;
            float z = p.z - 0.0015;
            float lit = (z > texture(shadowMap, p.xy + o1).r ? 0.0 : 1.0)
                      + (z > texture(shadowMap, p.xy - o1).r ? 0.0 : 1.0)
                      + (z > texture(shadowMap, p.xy + o2).r ? 0.0 : 1.0)
                      + (z > texture(shadowMap, p.xy - o2).r ? 0.0 : 1.0);
            vec2 e = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(e.x, e.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit * 0.25, shadowStrength), fade);
        }
        """;

    /// <summary>
    /// Positions are already in world space, so the light's matrix is the only transform. Position
    /// stays at location 0, as in BatchedVertex.
    /// </summary>
    public const string BatchedDepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>The lit fragment shader; with <c>cutout</c> it drops fragments below the alpha cutoff (which costs early depth rejection).</summary>
    /// <summary>The lit fragment shader, with alpha cut-out and with the point-light loop as asked.</summary>
    public static string Lit(bool cutout, bool pointLights = false)
    {
        // Each define ends in a newline because a preprocessor directive needs a line to itself.
        var defines = (cutout ? "#define CUTOUT\n" : "") + (pointLights ? "#define POINT_LIGHTS\n" : "");
        // GLSL wants #version ahead of the defines, so they go in right after it: Lit(true) starts
        // with "#version 330", then "#define CUTOUT". The search text includes \n, and raw strings
        // take their newlines from the source, so the match relies on LF line endings here.
        return defines.Length == 0 ? LitFragment : LitFragment.Replace("#version 330\n", "#version 330\n" + defines);
    }

    /// <summary>
    /// ShadowFunction is spliced in after the uniforms because it reads shadowMap, shadowTexel and
    /// shadowStrength. Shadow scales only the sun's diffuse and highlight terms; with two of four
    /// taps lit and strength 0.8 it returns 0.6 away from the map's edge. The lookup point moves
    /// along the normal by 0.3 of the offset when facing the sun and up to 1.3 when edge-on. A
    /// point light at half its range gives 0.75 squared, about 0.56. Unlit fragments skip all
    /// lighting but still get emission and fog. pointCount must not exceed the arrays' six entries.
    /// </summary>
    private static readonly string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        flat in vec4 fragEmission;

        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 sunDir;       // direction the light travels
        uniform vec3 sunColor;     // colour times intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPos;
        uniform vec4 fogParams;    // start, end, density, mode (0 none, 1 linear, 2 exp, 3 exp2)
        uniform vec3 fogColor;
        uniform float alphaCutoff;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int useShadows;
        uniform int textured;       // 0 for the plain white texture
        uniform int pointCount;
        uniform vec4 pointPos[6];    // position, range
        uniform vec4 pointColor[6];  // colour times intensity

        out vec4 finalColor;

        """ + ShadowFunction + """

        void main()
        {
            // One value for the whole draw, so the software rasteriser skips the lookup outright.
            vec4 base = textured != 0 ? texture(texture0, fragUv) * fragColor : fragColor;
        #ifdef CUTOUT
            if (base.a < alphaCutoff) discard;
        #endif
            vec3 color;
            if (fragEmission.w < 0.0)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                // Our front faces wind clockwise on screen, which GL calls back faces.
                if (gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -sunDir), 0.0);
                float grazing = 1.0 - abs(dot(n, sunDir));
                float sh = (useShadows != 0 && ndl > 0.0)
                    ? Shadow(lightViewProj * vec4(fragWorld + n * shadowNormalOffset * (0.3 + grazing), 1.0)) : 1.0;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 v = normalize(cameraPos - fragWorld);
                vec3 h = normalize(v - sunDir);
                float gloss = fragEmission.w;
                float highlight = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, gloss)) * gloss * 0.6;
                color = base.rgb * (ambient + sunColor * ndl * sh) + sunColor * highlight * sh;
        #ifdef POINT_LIGHTS
                // A variant of its own: even an empty loop costs the software rasteriser per pixel.
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i].xyz - fragWorld;
                    float dd = dot(d, d), r = pointPos[i].w;
                    float fall = clamp(1.0 - dd / (r * r), 0.0, 1.0);
                    // Slightly wrapped, so walls beside a lamp catch some of it too.
                    float nl = max(dot(n, d) * inversesqrt(max(dd, 1e-4)), 0.0) * 0.85 + 0.15;
                    color += base.rgb * pointColor[i].rgb * (fall * fall * nl);
                }
        #endif
            }
            color += fragEmission.rgb;
            if (fogParams.w > 0.5)
            {
                float dist = length(fragWorld - cameraPos);
                float f;
                if (fogParams.w < 1.5) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                else if (fogParams.w < 2.5) f = 1.0 - exp(-fogParams.z * dist);
                else f = 1.0 - exp(-(fogParams.z * dist) * (fogParams.z * dist));
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Uses the same locations for position and model matrix as InstancedVertex, but does not test
    /// for negative alpha. Casters outside the camera's view therefore still reach the shadow map,
    /// which is why they are in the instance data at all.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceModel;
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// Samples and discards nothing, so a triangle marks depth over its whole area even where its
    /// texture has holes. The colour is irrelevant in the shadow pass, where ShadowMap.Begin masks
    /// colour writes.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
