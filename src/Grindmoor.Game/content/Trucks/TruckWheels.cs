using System.Numerics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// The meshes of a truck's wheels, each with its outer face towards +X: a tyre with a rounded carcass,
/// sidewalls and staggered chevron lugs; a dished rim with spokes, lug nuts and a centre cap; and the
/// plain knobbly tyre and drum rim drawn when the truck is small on screen.
/// </summary>
public sealed class TruckWheels
{
    private const int TyreSegments = 24, RimSegments = 20, LugsPerRow = 16;

    /// <summary>The old knobbly cylinder, drawn as the distant tyre.</summary>
    public required Mesh SimpleTyre { get; init; }
    public required Mesh SimpleRim { get; init; }
    public required Mesh Tyre { get; init; }
    public required Mesh Rim { get; init; }

    /// <summary>
    /// The tyre object's own (undrawn) mesh: two points spanning the bounds of the plain tyre. The race
    /// measures the tyre's rolling radius from these bounds, so every level of detail drives the same.
    /// </summary>
    public required Mesh Size { get; init; }

    /// <summary>The radius the race rolls the tyre on; the detailed tread reaches exactly that far.</summary>
    public required float RollingRadius { get; init; }

    public static TruckWheels For(TruckSpec s)
    {
        // The plain parts keep the old shades through the vertex-coloured materials of the detailed ones.
        var plain = new MeshBuilder { Colour = new Color(0.54f, 0.54f, 0.555f) };
        plain.CylinderX(Vector3.Zero, s.WheelRadius, s.WheelWidth, 28, treadDepth: s.WheelRadius * 0.06f);
        var simpleTyre = plain.ToMesh("tyre");
        var simpleRim = new MeshBuilder { Colour = new Color(0.55f, 0.56f, 0.6f) };
        simpleRim.CylinderX(Vector3.Zero, s.WheelRadius * 0.55f, s.WheelWidth + 0.04f, 12);

        var (min, max) = simpleTyre.Bounds;
        var size = new Mesh("tyre size") { Vertices = new[] { min, max } };
        size.SetTriangles(Array.Empty<int>(), 0);
        float rolling = (max.Y - min.Y) * 0.5f;
        return new TruckWheels
        {
            SimpleTyre = simpleTyre,
            SimpleRim = simpleRim.ToMesh("rim"),
            Tyre = DetailedTyre(s, rolling),
            Rim = DetailedRim(s, rolling),
            Size = size,
            RollingRadius = rolling,
        };
    }

    /// <summary>Rim radius of the detailed wheel, for the parts fitted round it.</summary>
    public static float RimRadius(float rollingRadius) => rollingRadius * 0.56f;

    private static Mesh DetailedTyre(TruckSpec s, float radius)
    {
        var m = new MeshBuilder();
        float hw = s.WheelWidth * 0.5f, depth = radius * 0.085f, bed = radius - depth, bead = RimRadius(radius);
        float H(float f) => bead + (bed - bead) * f;
        var sidewall = new Color(0.78f, 0.78f, 0.8f);
        var band = new Color(1f, 1f, 1f);
        var tread = new Color(0.55f, 0.55f, 0.57f);

        // Carcass: bead, sidewall with a lighter lettering band, shoulder, the tread bed, and back down.
        foreach (float side in new[] { -1f, 1f })
        {
            // Profiles run away from the axle centre's plane on the left and towards it on the right, so both face out.
            Vector2 P(float x, float r) => new(side * x, r);
            var lower = side < 0 ? new[] { P(0.78f * hw, bead), P(0.93f * hw, H(0.22f)) } : new[] { P(0.93f * hw, H(0.22f)), P(0.78f * hw, bead) };
            var ring = side < 0 ? new[] { P(0.93f * hw, H(0.22f)), P(hw, H(0.55f)) } : new[] { P(hw, H(0.55f)), P(0.93f * hw, H(0.22f)) };
            var upper = side < 0 ? new[] { P(hw, H(0.55f)), P(0.97f * hw, H(0.86f)), P(0.88f * hw, bed) } : new[] { P(0.88f * hw, bed), P(0.97f * hw, H(0.86f)), P(hw, H(0.55f)) };
            m.Colour = sidewall; m.Lathe(Vector3.Zero, Vector3.UnitX, lower, TyreSegments);
            m.Colour = band; m.Lathe(Vector3.Zero, Vector3.UnitX, ring, TyreSegments);
            m.Colour = sidewall; m.Lathe(Vector3.Zero, Vector3.UnitX, upper, TyreSegments);
        }
        m.Colour = tread;
        m.Lathe(Vector3.Zero, Vector3.UnitX, new[] { new Vector2(-0.88f * hw, bed), new Vector2(0.88f * hw, bed) }, TyreSegments);

        // Lugs: two rows half a pitch apart, each lug slanted so the rows meet in a chevron, wrapping
        // down over the shoulder.
        float pitch = MathF.Tau / LugsPerRow, half = pitch * 0.27f, slant = pitch * 0.2f;
        for (int row = 0; row < 2; row++)
        {
            float side = row == 0 ? -1f : 1f;
            for (int j = 0; j < LugsPerRow; j++)
            {
                float centre = (j + 0.5f * row) * pitch;
                float xIn = side * 0.05f * hw, xOut = side * 0.97f * hw;
                Lug(m, xIn, xOut, centre + slant, centre, half, radius, bed - 0.005f, H(0.8f));
            }
        }
        return m.ToMesh("tyre detailed");
    }

    /// <summary>One tread block from the middle of the tread (at angle a0) to the shoulder (at a1).</summary>
    private static void Lug(MeshBuilder m, float xIn, float xOut, float a0, float a1, float half, float top, float inBottom, float outBottom)
    {
        Vector3 At(float x, float angle, float r) => new(x, MathF.Sin(angle) * r, MathF.Cos(angle) * r);
        var t0 = At(xIn, a0 - half, top); var t1 = At(xOut, a1 - half, top);
        var t2 = At(xOut, a1 + half, top); var t3 = At(xIn, a0 + half, top);
        var b0 = At(xIn, a0 - half, inBottom); var b1 = At(xOut, a1 - half, outBottom);
        var b2 = At(xOut, a1 + half, outBottom); var b3 = At(xIn, a0 + half, inBottom);
        var middle = (t0 + t1 + t2 + t3) * 0.25f;
        static Vector3 Across(Vector3 v) => new(0f, v.Y, v.Z);
        Facing(m, t0, t1, t2, t3, Across(middle));
        Facing(m, t0, b0, b1, t1, Across((t0 + t1) * 0.5f - middle));
        Facing(m, t1, b1, b2, t2, new Vector3(xOut - xIn, 0f, 0f));
        Facing(m, t2, b2, b3, t3, Across((t2 + t3) * 0.5f - middle));
        Facing(m, t3, b3, b0, t0, new Vector3(xIn - xOut, 0f, 0f));
    }

    private static Mesh DetailedRim(TruckSpec s, float radius)
    {
        var m = new MeshBuilder();
        float hw = s.WheelWidth * 0.5f, r = RimRadius(radius) * 1.02f;
        var (face, lip) = RimColours(s.Style);
        Vector2 P(float x, float rr) => new(x * hw, rr * r);
        m.Colour = lip;
        m.Lathe(Vector3.Zero, Vector3.UnitX, new[] { P(0.74f, 1.06f), P(0.84f, 1.06f), P(0.87f, 0.98f), P(0.84f, 0.9f) }, RimSegments);
        m.Colour = face * 0.55f;
        m.Lathe(Vector3.Zero, Vector3.UnitX, new[] { P(0.84f, 0.9f), P(0.7f, 0.84f), P(0.66f, 0.4f) }, RimSegments);
        m.Colour = face;
        m.Lathe(Vector3.Zero, Vector3.UnitX, new[] { P(0.66f, 0.4f), P(0.75f, 0.37f), P(0.75f, 0.2f) }, RimSegments);
        m.Colour = lip;
        m.Lathe(Vector3.Zero, Vector3.UnitX, new[] { P(0.75f, 0.2f), P(0.86f, 0.16f), P(0.89f, 0f) }, RimSegments / 2);
        // The back of the wheel, towards the truck.
        m.Colour = face * 0.35f;
        m.Lathe(Vector3.Zero, Vector3.UnitX, new[] { P(-0.7f, 0f), P(-0.7f, 1f) }, RimSegments / 2);

        int spokes = s.Style switch { BodyStyle.Racer => 8, BodyStyle.Buggy => 5, _ => 6 };
        m.Colour = face;
        for (int i = 0; i < spokes; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / spokes;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            m.Bar(new Vector3(0.72f * hw, 0, 0) + dir * 0.38f * r, new Vector3(0.74f * hw, 0, 0) + dir * 0.88f * r, 0.13f * r);
        }
        m.Colour = new Color(0.92f, 0.92f, 0.94f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var at = new Vector3(0.78f * hw, MathF.Sin(a) * 0.29f * r, MathF.Cos(a) * 0.29f * r);
            m.Box(at, new Vector3(0.07f * hw + 0.02f, 0.075f * r, 0.075f * r), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        }
        return m.ToMesh("rim detailed");
    }

    /// <summary>Dish and lip colours by body style: silver with a polished lip, black, gunmetal or bronze.</summary>
    private static (Color Face, Color Lip) RimColours(BodyStyle style) => style switch
    {
        BodyStyle.Van => (new Color(0.16f, 0.16f, 0.17f), new Color(0.85f, 0.86f, 0.88f)),
        BodyStyle.Racer => (new Color(0.34f, 0.36f, 0.4f), new Color(0.8f, 0.81f, 0.84f)),
        BodyStyle.Buggy => (new Color(0.72f, 0.55f, 0.25f), new Color(0.86f, 0.8f, 0.6f)),
        _ => (new Color(0.66f, 0.67f, 0.7f), new Color(0.93f, 0.93f, 0.95f)),
    };

    /// <summary>A quad turned so that it faces along <paramref name="outward"/>.</summary>
    internal static void Facing(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f) m.Quad(a, b, c, d);
        else m.Quad(a, d, c, b);
    }
}
