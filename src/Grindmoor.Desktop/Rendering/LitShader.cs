/*
 * Compiles one variant of the scene shader, lit per vertex or per pixel and with or without a
 * picture, and keeps its uniform locations so that draws need no lookup by name. SceneRenderer
 * builds four of these, sets camera-wide values on the pair it needs, then material and light
 * values before the draws. OpenGL keeps a uniform's value in its program until it is overwritten,
 * which is what lets LightMask stand for the lights already sent.
 */
using System.Numerics;
using Raylib_cs;

namespace Grindmoor.Desktop.Rendering;

/// <summary>One compiled scene shader with its uniform locations looked up once, and which lights it was last handed.</summary>
internal sealed class LitShader : IDisposable
{
    public readonly Shader Shader;
    public readonly int TexScaleOffset, LightmapScaleOffset, ShadeMode, UseVertexColor, UseLightmap, Emission, Specular;
    public readonly int Ambient, ViewPos, LightCount, LightType, LightPos, LightDir, LightColor, LightRange, LightCone;
    public readonly int FogMode, FogColor, FogParams;

    /// <summary>The frame's lights last handed over (a bit each), so an unchanged set is not sent again; -1 none yet.</summary>
    public int LightMask = -1;

    public unsafe LitShader(bool vertexLit, bool textured)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.VertexSource(vertexLit), Shaders.FragmentSource(vertexLit, textured));
        // raylib hands back its default shader when a compile or link fails, so that id means
        // failure just as zero does.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the scene shader did not compile (see the log above)");
        int L(string n) => Raylib.GetShaderLocation(Shader, n);
        // raylib binds these by location index on every draw.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = L("matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = L("matNormal");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = L("viewPos");
        Shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib.GetShaderLocationAttrib(Shader, "vertexTexCoord2");
        // The lightmap travels in the material's metalness map, so its sampler is tied to that
        // slot; SceneRenderer puts the white texture there when a mesh has no lightmap.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = L("texture1");
        TexScaleOffset = L("texScaleOffset"); LightmapScaleOffset = L("lightmapScaleOffset");
        ShadeMode = L("shadeMode"); UseVertexColor = L("useVertexColor"); UseLightmap = L("useLightmap");
        Emission = L("emission"); Specular = L("specular");
        Ambient = L("ambient"); ViewPos = L("viewPos"); LightCount = L("lightCount");
        LightType = L("lightType"); LightPos = L("lightPos"); LightDir = L("lightDir");
        LightColor = L("lightColor"); LightRange = L("lightRange"); LightCone = L("lightCone");
        FogMode = L("fogMode"); FogColor = L("fogColor"); FogParams = L("fogParams");
    }

    /// <summary>
    /// A location is -1 when the program has no active uniform of that name, for instance one the
    /// GLSL compiler dropped as unused. The setters then do nothing, so callers can set the same
    /// values on every variant.
    /// </summary>
    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(int loc, Span<Vector3> v) { if (loc >= 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec3, v.Length); }
    public void Set(int loc, Span<float> v) { if (loc >= 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Float, v.Length); }
    public void Set(int loc, Span<int> v) { if (loc >= 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Int, v.Length); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
