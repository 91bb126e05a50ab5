using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// What sits on a truck's painted shell without being paint: glass (windscreen, side and rear windows
/// with a sky reflection), head lamps with chrome bezels and domed lenses, the grille, panel lines,
/// door handles and mirrors. Each is laid a few millimetres proud of the shell it belongs to, so the
/// shell (and the paint pictures drawn over it) stays as it is.
/// </summary>
internal sealed class TruckBodyDetail
{
    private const float Proud = 0.006f;
    private static readonly Color GlassLow = new(0.07f, 0.09f, 0.12f), GlassHorizon = new(0.16f, 0.2f, 0.26f);
    private static readonly Color GlassSky = new(0.36f, 0.44f, 0.54f), GlassTop = new(0.58f, 0.66f, 0.76f);

    private readonly TruckSpec _s;
    private readonly float _baseY, _top;

    public MeshBuilder Glass { get; } = new();
    public MeshBuilder Lamps { get; } = new();
    /// <summary>Dark trim: panel lines, window rubbers, grille backs, mirror housings.</summary>
    public MeshBuilder Trim { get; } = new();
    public MeshBuilder Chrome { get; } = new();

    public TruckBodyDetail(TruckSpec s, float baseY, float top)
    {
        _s = s;
        _baseY = baseY;
        _top = top;
    }

    private float W => _s.BodyWidth;
    private float L => _s.BodyLength;
    private float LowTop => _baseY + _s.BodyHeight * 0.6f;

    public void Build()
    {
        switch (_s.Style)
        {
            case BodyStyle.Van:
                VanWindows();
                FrontEnd(_baseY + _s.BodyHeight * 0.3f, _baseY + 0.08f, _baseY + _s.BodyHeight * 0.45f);
                SideLines(_baseY + 0.06f, _top - 0.06f, new[] { L * 0.5f - 0.95f, L * 0.5f - 1.05f - 1.2f, -L * 0.5f + 0.6f });
                Mirrors(new Vector3(W * 0.5f, _top - _s.BodyHeight * 0.55f, L * 0.5f - 0.35f));
                break;
            case BodyStyle.Buggy:
                BuggyFront();
                break;
            default:
                CabWindows();
                if (_s.Style == BodyStyle.Racer) RacerFront();
                else
                {
                    FrontEnd(_baseY + _s.BodyHeight * 0.38f, _baseY + _s.BodyHeight * 0.1f, LowTop - 0.04f);
                    HoodLines();
                }
                float cabL = TruckBuilder.CabLength(_s), cabZ = TruckBuilder.CabCentreZ(_s);
                SideLines(_baseY + 0.06f, LowTop - 0.03f, new[] { cabZ + cabL * 0.46f, cabZ - cabL * 0.38f });
                CabDoorLines(cabZ + cabL * 0.46f, cabZ - cabL * 0.38f);
                if (_s.Style != BodyStyle.Racer) Mirrors(new Vector3(W * 0.48f, LowTop + _s.CabHeight * 0.22f, cabZ + cabL * 0.42f));
                break;
        }
    }

    // ----- glass -----

    private void CabWindows()
    {
        float cabL = TruckBuilder.CabLength(_s), cabZ = TruckBuilder.CabCentreZ(_s);
        float cabHalfW = W * 0.48f, bottom = LowTop + _s.CabHeight * 0.16f, top = _top - _s.CabHeight * 0.1f;
        float front = cabZ + cabL * 0.5f, back = cabZ - cabL * 0.5f;
        // Windscreen and rear window.
        Window(new Vector3(0, (bottom + top) * 0.5f, front + Proud), Vector3.UnitX, Vector3.UnitY, cabHalfW * 0.86f, (top - bottom) * 0.5f, Vector3.UnitZ);
        Window(new Vector3(0, (bottom + top) * 0.5f + 0.04f, back - Proud), Vector3.UnitX, Vector3.UnitY, cabHalfW * 0.7f, (top - bottom) * 0.4f, -Vector3.UnitZ);
        // Two side windows each side, split by the door pillar.
        float split = cabZ - cabL * 0.08f;
        foreach (float side in new[] { -1f, 1f })
        {
            var n = new Vector3(side, 0, 0);
            float x = side * (cabHalfW + Proud);
            float f0 = front - 0.1f, f1 = split + 0.05f, r0 = split - 0.05f, r1 = back + 0.1f;
            Window(new Vector3(x, (bottom + top) * 0.5f, (f0 + f1) * 0.5f), Vector3.UnitZ, Vector3.UnitY, (f0 - f1) * 0.5f, (top - bottom) * 0.5f, n);
            Window(new Vector3(x, (bottom + top) * 0.5f, (r0 + r1) * 0.5f), Vector3.UnitZ, Vector3.UnitY, (r0 - r1) * 0.5f, (top - bottom) * 0.5f, n);
        }
    }

    private void VanWindows()
    {
        float bottom = _top - _s.BodyHeight * 0.5f, top = _top - 0.1f;
        Window(new Vector3(0, (bottom + top) * 0.5f, L * 0.5f + Proud), Vector3.UnitX, Vector3.UnitY, W * 0.42f, (top - bottom) * 0.5f, Vector3.UnitZ);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (W * 0.5f + Proud);
            Window(new Vector3(x, (bottom + top) * 0.5f, L * 0.5f - 0.5f), Vector3.UnitZ, Vector3.UnitY, 0.38f, (top - bottom) * 0.5f, new Vector3(side, 0, 0));
            Window(new Vector3(x, (bottom + top) * 0.5f, L * 0.5f - 1.6f), Vector3.UnitZ, Vector3.UnitY, 0.55f, (top - bottom) * 0.5f, new Vector3(side, 0, 0));
        }
    }

    /// <summary>A pane with a rubber surround: dark below a reflected horizon, sky above it.</summary>
    private void Window(Vector3 centre, Vector3 u, Vector3 v, float hu, float hv, Vector3 outward)
    {
        const float Rubber = 0.035f;
        Rect(Trim, centre, u, v, hu + Rubber, hv + Rubber, outward);
        var c = centre + outward * 0.004f;
        float horizon = -0.1f;
        var lowMid = c + v * (hv * (horizon - 1f) * 0.5f);
        var highMid = c + v * (hv * (horizon + 1f) * 0.5f);
        Gradient(Glass, lowMid, u, v, hu, hv * (1f + horizon) * 0.5f, outward, GlassLow, GlassHorizon);
        Gradient(Glass, highMid, u, v, hu, hv * (1f - horizon) * 0.5f, outward, GlassSky, GlassTop);
    }

    // ----- front: lamps, grille -----

    private void FrontEnd(float lampY, float grilleBottom, float grilleTop)
    {
        float z = L * 0.5f;
        float r = MathF.Min(0.14f, W * 0.065f);
        foreach (float side in new[] { -1f, 1f })
        {
            HeadLamp(new Vector3(side * W * 0.36f, lampY, z), r, Vector3.UnitZ);
            // Amber indicator under the lamp.
            Lamps.Colour = new Color(1f, 0.55f, 0.08f);
            Lamps.Box(new Vector3(side * W * 0.36f, lampY - r * 1.9f, z + 0.01f), new Vector3(r * 1.6f, r * 0.5f, 0.03f));
        }
        Grille(new Vector3(0, (grilleBottom + grilleTop) * 0.5f, z), W * 0.21f, (grilleTop - grilleBottom) * 0.5f);
    }

    private void RacerFront()
    {
        // The nose wedge sits over the lower body: lamps set into its front, a wide intake under it.
        float z = L * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * W * 0.33f, LowTop - 0.1f, z);
            Rect(Trim, centre + Vector3.UnitZ * Proud, Vector3.UnitX, Vector3.UnitY, 0.2f, 0.07f, Vector3.UnitZ);
            Lamps.Colour = new Color(0.95f, 0.97f, 1f);
            Gradient(Lamps, centre + Vector3.UnitZ * (Proud * 2f), Vector3.UnitX, Vector3.UnitY, 0.17f, 0.045f, Vector3.UnitZ, new Color(0.75f, 0.8f, 0.85f), new Color(1f, 1f, 1f));
        }
        Grille(new Vector3(0, _baseY + _s.BodyHeight * 0.22f, z), W * 0.32f, _s.BodyHeight * 0.12f);
    }

    private void BuggyFront()
    {
        // Lamps on the tipped nose panel (the shell's front piece, turned 0.35 rad about X).
        var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        var facing = Vector3.Transform(Vector3.UnitZ, tip);
        var face = new Vector3(0, _baseY + _s.BodyHeight * 0.75f, L * 0.38f) + Vector3.Transform(new Vector3(0, 0, L * 0.1f), tip);
        foreach (float side in new[] { -1f, 1f })
            HeadLamp(face + new Vector3(side * W * 0.28f, 0, 0) + facing * Proud, MathF.Min(0.1f, _s.BodyHeight * 0.18f), facing);
    }

    /// <summary>A round lamp facing <paramref name="facing"/>: a chrome bezel and a domed lens, bright in the middle.</summary>
    private void HeadLamp(Vector3 at, float r, Vector3 facing)
    {
        Chrome.Lathe(at, facing, new[] { new Vector2(0f, r * 1.28f), new Vector2(0.035f, r * 1.28f), new Vector2(0.05f, r * 1.06f), new Vector2(0.02f, r) }, 14);
        Lamps.Colour = new Color(0.78f, 0.8f, 0.8f);
        Lamps.Lathe(at, facing, new[] { new Vector2(0.02f, r), new Vector2(0.04f, r * 0.62f) }, 14);
        Lamps.Colour = new Color(1f, 1f, 0.96f);
        Lamps.Lathe(at, facing, new[] { new Vector2(0.04f, r * 0.62f), new Vector2(0.055f, r * 0.3f), new Vector2(0.058f, 0f) }, 14);
    }

    /// <summary>A dark grille panel with a chrome surround and horizontal bars, facing +Z.</summary>
    private void Grille(Vector3 centre, float hw, float hh)
    {
        Rect(Trim, centre + Vector3.UnitZ * Proud, Vector3.UnitX, Vector3.UnitY, hw, hh, Vector3.UnitZ);
        float z = centre.Z + 0.03f, t = 0.035f;
        float left = centre.X - hw, right = centre.X + hw, bottom = centre.Y - hh, top = centre.Y + hh;
        Chrome.Bar(new Vector3(left, top, z), new Vector3(right, top, z), t);
        Chrome.Bar(new Vector3(left, bottom, z), new Vector3(right, bottom, z), t);
        Chrome.Bar(new Vector3(left, bottom, z), new Vector3(left, top, z), t);
        Chrome.Bar(new Vector3(right, bottom, z), new Vector3(right, top, z), t);
        int bars = Math.Clamp((int)(hh * 2f / 0.09f), 2, 6);
        for (int i = 1; i < bars; i++)
        {
            float y = bottom + i * (top - bottom) / bars;
            Chrome.Bar(new Vector3(left, y, z - 0.01f), new Vector3(right, y, z - 0.01f), t * 0.6f);
        }
    }

    // ----- panel lines, handles, mirrors -----

    /// <summary>Vertical seams on both sides of the lower body at the given lengths, and a door handle behind the first.</summary>
    private void SideLines(float bottom, float top, float[] zs)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (W * 0.5f + Proud);
            var n = new Vector3(side, 0, 0);
            foreach (float z in zs)
                Rect(Trim, new Vector3(x, (bottom + top) * 0.5f, z), Vector3.UnitZ, Vector3.UnitY, 0.008f, (top - bottom) * 0.5f, n);
            // A rub strip along the side and a handle near the top of the first door.
            Rect(Trim, new Vector3(x, bottom + (top - bottom) * 0.35f, 0f), Vector3.UnitZ, Vector3.UnitY, L * 0.47f, 0.018f, n);
            if (zs.Length > 1)
                Chrome.Box(new Vector3(x + side * 0.012f, top - 0.1f, zs[1] + 0.16f), new Vector3(0.03f, 0.04f, 0.16f));
        }
    }

    private void CabDoorLines(float front, float back)
    {
        float bottom = LowTop, top = LowTop + _s.CabHeight * 0.16f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (W * 0.48f + Proud);
            var n = new Vector3(side, 0, 0);
            foreach (float z in new[] { front, back })
                Rect(Trim, new Vector3(x, (bottom + top) * 0.5f, z), Vector3.UnitZ, Vector3.UnitY, 0.008f, (top - bottom) * 0.5f, n);
        }
    }

    private void HoodLines()
    {
        float cabL = TruckBuilder.CabLength(_s), cabZ = TruckBuilder.CabCentreZ(_s);
        float from = cabZ + cabL * 0.5f, to = L * 0.5f - 0.05f;
        if (to - from < 0.3f) return;
        float y = LowTop + 0.2f + Proud;
        foreach (float side in new[] { -1f, 1f })
            Rect(Trim, new Vector3(side * W * 0.3f, y, (from + to) * 0.5f), Vector3.UnitX, Vector3.UnitZ, 0.008f, (to - from) * 0.5f, Vector3.UnitY);
        // A bonnet scoop on the long-nosed trucks.
        if (to - from > 1f)
            Trim.Box(new Vector3(0, y + 0.06f, from + (to - from) * 0.45f), new Vector3(W * 0.3f, 0.12f, (to - from) * 0.4f));
    }

    /// <summary>A mirror on an arm each side, glass facing back; <paramref name="at"/> is the right one's root on the body.</summary>
    private void Mirrors(Vector3 at)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var root = at with { X = side * at.X };
            var head = root + new Vector3(side * 0.2f, 0.08f, 0f);
            Trim.Bar(root, head, 0.035f);
            Trim.Box(head + new Vector3(side * 0.05f, 0.04f, 0f), new Vector3(0.1f, 0.2f, 0.08f));
            Gradient(Glass, head + new Vector3(side * 0.05f, 0.04f, -0.041f), Vector3.UnitX, Vector3.UnitY, 0.04f, 0.085f, -Vector3.UnitZ, GlassHorizon, GlassTop);
        }
    }

    // ----- flat pieces -----

    private static void Rect(MeshBuilder m, Vector3 centre, Vector3 u, Vector3 v, float hu, float hv, Vector3 outward)
    {
        var a = centre - u * hu - v * hv; var b = centre - u * hu + v * hv;
        var c = centre + u * hu + v * hv; var d = centre + u * hu - v * hv;
        TruckWheels.Facing(m, a, b, c, d, outward);
    }

    /// <summary>A rectangle shaded from <paramref name="low"/> at its -v edge to <paramref name="high"/> at its +v edge.</summary>
    private static void Gradient(MeshBuilder m, Vector3 centre, Vector3 u, Vector3 v, float hu, float hv, Vector3 outward, Color low, Color high)
    {
        var a = centre - u * hu - v * hv; var b = centre - u * hu + v * hv;
        var c = centre + u * hu + v * hv; var d = centre + u * hu - v * hv;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f) m.Quad(a, b, c, d, low, high, high, low);
        else m.Quad(a, d, c, b, low, low, high, high);
    }
}
