using System.Numerics;
using Grindmoor.Engine.Rendering;
using Raylib_cs;

namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// Draws particles that use no picture of their own (dust, smoke) as soft round puffs: an eight-sided
/// billboard around the puff, its edge fading out by a formula in the pixel shader. A software renderer
/// pays for every covered pixel of these big blended puffs; the octagon leaves out the quad's clear corners
/// and the formula is cheaper than filtering a picture. The look is that of the soft radial picture: full
/// at the centre, fading in a straight line to nothing at the rim (the octagon's rim lies outside it).
/// </summary>
internal sealed class SoftParticles : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out vec4 fragColor;
        void main()
        {
            fragOffset = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragOffset;     // -1..1 across the puff's square
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float fade = clamp(1.0 - length(fragOffset), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * fade);
        }
        """;

    /// <summary>Corners of the octagon round the unit circle: its inner radius is 1.</summary>
    private static readonly Vector2[] Corners = MakeCorners();

    private readonly Shader _shader;

    public SoftParticles()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the particle shader did not compile (see the log above)");
    }

    private static Vector2[] MakeCorners()
    {
        var c = new Vector2[8];
        float r = 1f / MathF.Cos(MathF.PI / 8f);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return c;
    }

    /// <summary>Draws the live particles facing the camera (right and up in the renderer's axes), in order.</summary>
    public void Draw(ReadOnlySpan<Particle> live, Vector3 right, Vector3 up)
    {
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var c = p.Color.ToColor32();
            if (c.A == 0) continue;
            var centre = Convert.ToRl(p.Position);
            float half = p.Size * 0.5f;
            var r = right * half; var u = up * half;
            Rlgl.CheckRenderBatchLimit(18);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // A fan of six triangles from corner 0.
            for (int k = 1; k < 7; k++)
            {
                Corner(centre, r, u, Corners[0]);
                Corner(centre, r, u, Corners[k + 1]);
                Corner(centre, r, u, Corners[k]);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    private static void Corner(Vector3 centre, Vector3 r, Vector3 u, Vector2 k)
    {
        var v = centre + r * k.X + u * k.Y;
        Rlgl.TexCoord2f(k.X, k.Y);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
