/*
 * Holds shader source text for drawing a scene with one shadowed sun. A depth pass, DepthVertex
 * with DepthFragment, records how far the sun sees; the lit pass then projects each fragment into
 * that same view and compares depths. LitFragment builds its source from a shared head, one of two
 * lookups and a shared main. Both lookups declare a sampler named shadowMap and a function
 * sunVisible(n, l), so main works with either and their signatures must stay alike. The result
 * scales only the sun's diffuse and specular terms, leaving ambient and emission unshadowed.
 */
namespace Rollplate.Engine.Rendering;

/// <summary>GLSL 330 sources: the lit surface shader (Blinn-Phong, one sun, shadow map with filtered lookups) and the depth-only shadow shader.</summary>
internal static class RenderShaders
{
    /// <summary>
    /// uvTransform scales by xy, then shifts by zw: uv (0.5, 1) with (2, 2, 0.25, 0) becomes (1.25,
    /// 2). Normals go through matNormal so that uneven scaling keeps them perpendicular to the
    /// surface; the fragment stage normalizes them again because interpolation changes their
    /// length.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPos; out vec2 fragUV; out vec3 fragNormal; out vec4 fragLight;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragLight = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit fragment shader; with <paramref name="hardwareCompare"/> the shadow map is a depth-compare
    /// sampler whose every lookup is a filtered 2x2 comparison, so four lookups give the softness of nine plain ones.</summary>
    public static string LitFragment(bool hardwareCompare) => LitFragmentHead +
        (hardwareCompare ? ShadowLookupCompared : ShadowLookupPlain) + LitFragmentMain;

    /// <summary>
    /// Must come first in the joined source: GLSL wants #version ahead of other code, and the
    /// lookups use the inputs and uniforms declared here.
    /// </summary>
    private const string LitFragmentHead = """
        #version 330
        in vec3 fragPos; in vec2 fragUV; in vec3 fragNormal; in vec4 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform float shininess; uniform float specular; uniform float shadowTexel;
        uniform float shadowStrength; uniform float receiveShadows; uniform float unlit; uniform vec3 emission;
        out vec4 finalColor;

        """;

    // Four filtered comparisons one texel apart cover the same 4x4 texels as the nine plain taps did.
    private const string ShadowLookupCompared = """
        uniform sampler2DShadow shadowMap;
        float sunVisible(vec3 n, vec3 l) {
            if (receiveShadows < 0.5 || shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.z > 1.0 || any(lessThan(p.xy, vec2(0.0))) || any(greaterThan(p.xy, vec2(1.0)))) return 1.0;
            float z = p.z - max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            float o = shadowTexel;
            float s = texture(shadowMap, vec3(p.x - o, p.y - o, z)) + texture(shadowMap, vec3(p.x + o, p.y - o, z))
                    + texture(shadowMap, vec3(p.x - o, p.y + o, z)) + texture(shadowMap, vec3(p.x + o, p.y + o, z));
            return 1.0 - shadowStrength * (1.0 - s * 0.25);
        }

        """;

    /// <summary>
    /// Points outside the map or past its far depth count as fully lit. The bias grows as the
    /// surface tilts from the sun, to stop it shadowing itself: 0.002 at a dot of 0.2, but never
    /// under 0.0006. Nine taps 1.5 texels apart are averaged; with six lit and strength 0.6 the
    /// result is 1 - 0.6 * (1 - 6/9) = 0.8.
    /// </summary>
    private const string ShadowLookupPlain = """
        uniform sampler2D shadowMap;
        float sunVisible(vec3 n, vec3 l) {
            if (receiveShadows < 0.5 || shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.z > 1.0 || any(lessThan(p.xy, vec2(0.0))) || any(greaterThan(p.xy, vec2(1.0)))) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            float s = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    s += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.5).r) ? 0.0 : 1.0;
            return 1.0 - shadowStrength * (1.0 - s / 9.0);
        }

        """;

    // Surfaces turned away from the sun are dark anyway: they skip the shadow lookups.
    private const string LitFragmentMain = """
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            if (unlit > 0.5) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            vec3 l = normalize(-lightDir);
            float ndl = max(dot(n, l), 0.0);
            float spec = ndl > 0.0 ? pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specular : 0.0;
            float sh = ndl > 0.0 ? sunVisible(n, l) : 1.0;
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 rgb = base.rgb * (sky + lightColor * ndl * sh) + lightColor * spec * sh + emission;
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Here mvp has to equal the lit pass's lightVP * matModel, or the stored and compared depths
    /// won't match.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition; uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The constant colour carries no information; depth comes from gl_Position during
    /// rasterization.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 c;
        void main() { c = vec4(1.0); }
        """;
}
