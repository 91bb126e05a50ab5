/*
 * Builds the GLSL text of the scene shader by pasting shared snippets into two templates;
 * compiling, linking and setting uniforms are left to the caller. The lighting and fog functions
 * go into the vertex stage when lighting is per vertex and into the fragment stage otherwise, so
 * both paths share the same formulas. Preprocessor defines pick the branches inside each template.
 * The two stages meet only through their in and out variables, so a program needs both sources
 * built with the same vertexLit value.
 */
namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// GLSL of the scene shader. One source, four programs: lighting per pixel, or per vertex (with the fog
/// worked out per vertex too) for cameras on the vertex-lit path and the low quality; each with or
/// without a picture. Up to <see cref="MaxLights"/> lights (directional, point, spot), ambient, fog, an
/// optional light map on the second UVs, vertex colours, emission. A software renderer runs every
/// instruction of a program for every pixel, branches on uniforms included, so work a material does not
/// need is left out by compiling without it: most materials have no picture, and multiplying by the
/// white one gave the same colour at the cost of a filtered fetch per pixel.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The array sizes and the loop bound in the Lighting text spell out 8 as a literal, because
    /// that string is not interpolated. A change here has to be made there too.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Directions in lightDir point away from the light and must have unit length, since nothing
    /// here normalises them. Falloff is the square of the remaining range: at distance 5 of range
    /// 10, f is 0.5 and att 0.25. A range of 0 is skipped before the division by it. lightCone
    /// holds a cosine: with 0.8 a spot is dark up to 0.8 and reaches full strength at 0.85, a
    /// quarter of the way to 1.
    /// </summary>
    private const string Lighting = """
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform int lightType[8];
        uniform vec3 lightPos[8];
        uniform vec3 lightDir[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform float lightCone[8];
        uniform float specular;

        vec3 lighting(vec3 pos, vec3 n)
        {
            vec3 sum = ambient;
            vec3 toEye = normalize(viewPos - pos);
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 l;
                float att = 1.0;
                if (lightType[i] == 0) l = -lightDir[i];
                else
                {
                    // Lamps reach only their range (and a spot only its cone): most of the screen is
                    // beyond every one of them, and a software renderer pays for each light it shades.
                    vec3 d = lightPos[i] - pos;
                    float dist2 = dot(d, d);
                    if (dist2 >= lightRange[i] * lightRange[i]) continue;
                    float dist = sqrt(dist2);
                    l = d / max(dist, 0.0001);
                    float f = 1.0 - dist / lightRange[i];
                    att = f * f;
                    if (lightType[i] == 2)
                    {
                        float c = dot(-l, lightDir[i]);
                        if (c <= lightCone[i]) continue;
                        att *= smoothstep(lightCone[i], mix(lightCone[i], 1.0, 0.25), c);
                    }
                }
                float nl = dot(n, l);
                if (nl <= 0.0) continue;
                // pow(h, 32) by five squarings: the same value, far cheaper than the exp/log of pow().
                float h = max(dot(n, normalize(l + toEye)), 0.0);
                h *= h; h *= h; h *= h; h *= h; h *= h;
                float highlight = h * specular;
                sum += lightColor[i] * att * (nl + highlight);
            }
            return sum;
        }
        """;

    /// <summary>
    /// Uses fogMode and fogParams without declaring them, so both uniforms must stand above the
    /// place where this is pasted. Linear fog from 10 to 50 gives 0.5 at distance 30; the 0.001
    /// floor avoids a division by zero when start and end are equal. With density times distance at
    /// 0.5, mode 1 gives about 0.39 and mode 2 about 0.22.
    /// </summary>
    private const string FogAmount = """
        float fogAmount(float d)
        {
            if (fogMode < 0) return 0.0;
            float f;
            if (fogMode == 0) f = (d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001);
            else if (fogMode == 1) f = 1.0 - exp(-fogParams.z * d);
            else f = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
            return clamp(f, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The double dollar sign makes only double braces interpolate, so GLSL's single braces pass
    /// through unchanged. The #version line must stay first, ahead of the define. Normals are
    /// transformed with w = 0 so that a translation cannot shift them.
    /// </summary>
    private static string Vertex(bool vertexLit) => $$"""
        #version 330
        {{(vertexLit ? "#define VERTEX_LIT" : "")}}
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texScaleOffset;
        uniform vec4 lightmapScaleOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef VERTEX_LIT
        {{Lighting}}
        uniform int fogMode;        // -1 none, 0 linear, 1 exp, 2 exp2
        uniform vec3 fogParams;     // start, end, density
        {{FogAmount}}
        out vec3 vertLight;
        out float vertFog;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
            fragTexCoord2 = vertexTexCoord2 * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef VERTEX_LIT
            vertLight = lighting(fragPosition, fragNormal);
            vertFog = fogAmount(length(viewPos - fragPosition));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Emission is added after the light, so it shows in darkness, but before the fog, which can
    /// still cover it; alpha takes no part in either. Interpolation shortens normals, hence the
    /// second normalize, and back faces flip theirs to be lit from the visible side. With a light
    /// map, light 1.0 and a map value of 0.5 give 0.35 + 0.65 = 1.0.
    /// </summary>
    private static string Fragment(bool vertexLit, bool textured) => $$"""
        #version 330
        {{(vertexLit ? "#define VERTEX_LIT" : "")}}
        {{(textured ? "#define TEXTURED" : "")}}
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform int shadeMode;      // 0 lit, 1 unlit
        uniform int useVertexColor;
        uniform int useLightmap;
        uniform vec3 emission;
        uniform int fogMode;        // -1 none, 0 linear, 1 exp, 2 exp2
        uniform vec3 fogColor;
        uniform vec3 fogParams;     // start, end, density
        #ifdef VERTEX_LIT
        in vec3 vertLight;
        in float vertFog;
        #else
        {{Lighting}}
        {{FogAmount}}
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            if (useVertexColor == 1) base *= fragColor;
            vec3 rgb = base.rgb;
            if (shadeMode == 0)
            {
        #ifdef VERTEX_LIT
                vec3 light = vertLight;
        #else
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = lighting(fragPosition, n);
        #endif
                if (useLightmap == 1) light = light * 0.35 + texture(texture1, fragTexCoord2).rgb * 1.3;
                rgb *= light;
            }
            rgb += emission;
        #ifdef VERTEX_LIT
            rgb = mix(rgb, fogColor, vertFog);
        #else
            if (fogMode >= 0) rgb = mix(rgb, fogColor, fogAmount(length(viewPos - fragPosition)));
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Takes no textured flag because the texture coordinates are passed on either way, so one
    /// vertex source serves both fragment variants.
    /// </summary>
    public static string VertexSource(bool vertexLit) => Vertex(vertexLit);
    /// <summary>
    /// Pass the vertexLit value given to VertexSource: the vertex-lit variant reads vertLight and
    /// vertFog, which only the matching vertex stage writes.
    /// </summary>
    public static string FragmentSource(bool vertexLit, bool textured) => Fragment(vertexLit, textured);
}
