/*
 * Walks a draw list in its sorted order and turns each command into raylib calls, so later
 * commands cover earlier ones. DesktopRenderer paints two lists a frame this way, after the scene.
 * Pictures come from GpuResources, text goes to TextRenderer, and clip commands keep a stack of
 * rectangles for the scissor.
 */
using System.Numerics;
using Grindmoor.Engine.Gui;
using Raylib_cs;
using Rect = Grindmoor.Engine.Gui.Rect;

namespace Grindmoor.Desktop.Rendering;

/// <summary>Paints a GUI draw list (the UI toolkit's, then the immediate-mode GUI's) over the 3D picture.</summary>
internal sealed class OverlayRenderer
{
    private readonly GpuResources _gpu;
    private readonly TextRenderer _text;
    private readonly Rect[] _clips = new Rect[64];

    public OverlayRenderer(GpuResources gpu, TextRenderer text) { _gpu = gpu; _text = text; }

    public void Paint(DrawList list)
    {
        int depth = 0;
        var order = list.Sorted;
        for (int k = 0; k < order.Length; k++)
        {
            ref readonly var c = ref list[order[k]];
            switch (c.Kind)
            {
                case DrawCommandKind.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), Convert.ToRl(c.Color));
                    break;
                case DrawCommandKind.Texture:
                    {
                        if (c.Texture == null) break;
                        // The fetch also stamps the picture as used in this frame, which keeps its
                        // GPU copy from being swept. Uv holds fractions: a width of 0.5 on a
                        // 128-texel picture reads 64 texels.
                        var tex = _gpu.GetTexture(c.Texture);
                        // The engine's pictures keep their bottom row first; a negative source height flips them upright.
                        var src = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, -c.Uv.Height * tex.Height);
                        Raylib.DrawTexturePro(tex, src, new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), Vector2.Zero, 0f, Convert.ToRl(c.Color));
                        break;
                    }
                case DrawCommandKind.Text:
                    _text.Draw(c.Chars.Span, c.Rect, c.FontSize, Convert.ToRl(c.Color), c.Alignment, c.WordWrap, c.Bold);
                    break;
                case DrawCommandKind.PushClip:
                    if (depth < _clips.Length) _clips[depth] = c.Rect;
                    // Depth counts on past the 64 stored rectangles so that pops still pair with
                    // their pushes; a pop back to depth 65 restores the 64th.
                    depth++;
                    Scissor(c.Rect);
                    break;
                case DrawCommandKind.PopClip:
                    if (depth > 0) depth--;
                    if (depth > 0) Scissor(_clips[Math.Min(depth, _clips.Length) - 1]);
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        // A clip left open by this list would otherwise cut whatever is drawn next.
        if (depth > 0) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Sizes round up and stop at zero: a width of 10.2 gives 11 pixels, -3 gives 0.
    /// </summary>
    private static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
}
