using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// The visible suspension under a truck, in "Suspension": a beam axle between each pair of wheels (with
/// its differential), a coil-over and a bypass shock from the frame down to each end of the axle, a
/// trailing link from the frame to each axle end, a knuckle with its steering arm on each front wheel and
/// a tie rod between the arms. The parts are placed by <see cref="TruckDetail"/>, which moves them with
/// the wheels, and turns the knuckles and the tie rod's ends with the front wheels' steering; none of them
/// collides or weighs anything.
/// </summary>
public static class TruckSuspension
{
    public const string FolderName = "Suspension";
    private const int RoundSegments = 10;
    private const float KnuckleLength = 0.22f, KnuckleRadius = 0.13f;

    /// <param name="spring">Vertex-coloured material of the coil-overs; the springs take their paint from the body style.</param>
    public static void Build(TruckSpec s, GameObject root, GameObject[] wheels, TruckDetail detail, Material steel, Material chrome, Material spring)
    {
        var folder = TruckBuilder.Child(root, FolderName);
        var parts = new List<(GameObject Part, int From, Vector3 FromPoint, int To, Vector3 ToPoint, float Length, bool Steered)>();
        float halfTrack = s.TrackWidth * 0.5f, halfBase = s.Wheelbase * 0.5f, hw = s.WheelWidth * 0.5f;
        var renderers = new List<MeshRenderer>();

        // Axles: from the left wheel's centre to the right one's, a differential in the middle.
        for (int axle = 0; axle < 2; axle++)
        {
            float length = s.TrackWidth;
            var m = new MeshBuilder();
            m.Tube(Vector3.Zero, new Vector3(0, 0, length), 0.085f, RoundSegments);
            // The rear hub knuckles are part of the axle; the front ones turn with the wheels, parts of their own.
            if (axle == 1)
                foreach (float z in new[] { hw * 0.95f, length - hw * 0.95f - KnuckleLength })
                    m.Tube(new Vector3(0, 0, z), new Vector3(0, 0, z + KnuckleLength), KnuckleRadius, RoundSegments);
            float mid = length * 0.5f, r = MathF.Min(0.26f, s.WheelRadius * 0.3f);
            m.Lathe(new Vector3(0, 0, mid - r * 1.1f), Vector3.UnitZ, new[]
            {
                new Vector2(0f, 0.09f), new Vector2(r * 0.35f, r * 0.8f), new Vector2(r * 1.1f, r), new Vector2(r * 1.8f, r * 0.75f), new Vector2(r * 2.2f, 0.09f),
            }, RoundSegments + 2);
            // The pinion snout points to the middle of the truck: local +X is the truck's back.
            float towardsMiddle = axle == 0 ? 1f : -1f;
            m.Tube(new Vector3(0, 0, mid), new Vector3(towardsMiddle * r * 1.6f, 0, mid), r * 0.42f, RoundSegments);
            var go = TruckBuilder.Child(folder, axle == 0 ? "FrontAxle" : "RearAxle");
            renderers.Add(TruckBuilder.Renderer(go, m.ToMesh(s.Name + " axle"), steel));
            parts.Add((go, axle * 2, Vector3.Zero, axle * 2 + 1, Vector3.Zero, length, false));
        }

        float springRadius = MathF.Min(0.13f, s.WheelRadius * 0.15f);
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            bool front = i < 2;
            float z = front ? halfBase : -halfBase;
            string name = TruckBuilder.WheelNames[i];
            var wheelAt = new Vector3(side * halfTrack, 0f, z);
            // A coil-over and a bypass shock side by side at each axle end, from under the body's edge
            // down to the axle, as one part: it stretches, so the coil opens as the wheel drops.
            var top = new Vector3(side * (s.BodyWidth * 0.5f - 0.16f), s.ChassisLift + 0.32f, z);
            var bottom = new Vector3(-side * (hw + 0.12f), 0.1f, 0f);
            float rest = Vector3.Distance(top, wheelAt + bottom);
            var pair = new MeshBuilder();
            // Near upright the part's local +Y lies along the truck, so the two stand fore and aft, the
            // coil-over on the side towards the truck's end, where it shows.
            float outer = front ? 0.2f : -0.2f;
            AddCoilover(pair, new Vector3(0, outer, 0), rest, springRadius, SpringColour(s.Style));
            AddBypass(pair, new Vector3(0, -outer, 0), rest, springRadius);
            var shocks = TruckBuilder.Child(folder, name + "_Shocks");
            renderers.Add(TruckBuilder.Renderer(shocks, pair.ToMesh(s.Name + " shocks"), spring));
            parts.Add((shocks, -1, top, i, bottom, rest, false));

            // Trailing link from the frame, towards the middle of the truck, to the bottom of the axle end.
            var mount = new Vector3(side * s.BodyWidth * 0.28f, s.ChassisLift + 0.02f, z + (front ? -1f : 1f) * MathF.Min(1.1f, halfBase * 0.6f));
            var end = new Vector3(-side * (hw + 0.3f), -0.1f, 0f);
            float linkLength = Vector3.Distance(mount, wheelAt + end);
            var link = new MeshBuilder();
            link.Bar(Vector3.Zero, new Vector3(0, 0, linkLength), 0.07f);
            link.Tube(new Vector3(-0.06f, 0, 0), new Vector3(0.06f, 0, 0), 0.06f, 8);
            link.Tube(new Vector3(-0.06f, 0, linkLength), new Vector3(0.06f, 0, linkLength), 0.06f, 8);
            var linkPart = TruckBuilder.Child(folder, name + "_Link");
            renderers.Add(TruckBuilder.Renderer(linkPart, link.ToMesh(s.Name + " link"), chrome));
            parts.Add((linkPart, -1, mount, i, end, linkLength, false));
        }

        // The front knuckles, each from its wheel's inner face inwards along the axle, with a steering arm
        // back to the tie rod's end; they turn with their wheel, about its centre.
        var armEnd = new Vector3(0f, 0.08f, -0.3f);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var hub = new Vector3(-side * hw * 0.95f, 0f, 0f);
            var m = new MeshBuilder();
            m.Tube(Vector3.Zero, new Vector3(0, 0, KnuckleLength), KnuckleRadius, RoundSegments);
            m.Tube(new Vector3(0, -0.17f, KnuckleLength * 0.5f), new Vector3(0, 0.17f, KnuckleLength * 0.5f), 0.075f, 8); // kingpin boss
            // In the part's axes +Z points inwards and +Y up, so the truck's back is +X on the left and -X on the right.
            var arm = new Vector3(side * armEnd.Z, armEnd.Y, hw * 0.05f);
            m.Bar(new Vector3(0, 0, KnuckleLength * 0.5f), arm, 0.07f);
            m.Tube(arm - new Vector3(0, 0.05f, 0), arm + new Vector3(0, 0.05f, 0), 0.045f, 6);
            var knuckle = TruckBuilder.Child(folder, TruckBuilder.WheelNames[i] + "_Knuckle");
            renderers.Add(TruckBuilder.Renderer(knuckle, m.ToMesh(s.Name + " knuckle"), steel));
            parts.Add((knuckle, i, hub, i, hub + new Vector3(-side * KnuckleLength, 0f, 0f), 0f, true));
        }

        // The tie rod between the steering arms' ends, behind the axle; it moves across as the wheels steer.
        var tie = new MeshBuilder();
        tie.Tube(Vector3.Zero, new Vector3(0, 0, s.TrackWidth - 2f * hw), 0.035f, 6);
        var tieRod = TruckBuilder.Child(folder, "TieRod");
        renderers.Add(TruckBuilder.Renderer(tieRod, tie.ToMesh(s.Name + " tie rod"), steel));
        parts.Add((tieRod, 0, armEnd + new Vector3(hw, 0f, 0f), 1, armEnd - new Vector3(hw, 0f, 0f), s.TrackWidth - 2f * hw, true));

        detail.Wheels = wheels.Select(w => w.Transform).ToArray();
        detail.Frame = folder.Transform;
        detail.Parts = parts.Select(p => p.Part.Transform).ToArray();
        detail.FromWheel = parts.Select(p => p.From).ToArray();
        detail.FromPoint = parts.Select(p => p.FromPoint).ToArray();
        detail.ToWheel = parts.Select(p => p.To).ToArray();
        detail.ToPoint = parts.Select(p => p.ToPoint).ToArray();
        detail.RestLength = parts.Select(p => p.Length).ToArray();
        detail.Steered = parts.Select(p => p.Steered).ToArray();
        detail.DetailOnly = detail.DetailOnly.Concat(renderers).ToArray();
    }

    /// <summary>The springs' paint by body style.</summary>
    private static Color SpringColour(BodyStyle style) => style switch
    {
        BodyStyle.Classic => new Color(0.95f, 0.72f, 0.1f),
        BodyStyle.Van => new Color(0.95f, 0.45f, 0.08f),
        BodyStyle.Racer => new Color(0.2f, 0.55f, 0.95f),
        _ => new Color(0.85f, 0.12f, 0.1f),
    };

    /// <summary>A coil-over along +Z from its top eye (0) to its bottom eye (<paramref name="length"/>), moved by <paramref name="at"/>: shock body, rod, seats and a painted coil.</summary>
    private static void AddCoilover(MeshBuilder m, Vector3 at, float length, float springRadius, Color springColour)
    {
        AddShock(m, at, length, springRadius * 0.5f);
        m.Colour = new Color(0.78f, 0.79f, 0.82f);
        m.Tube(at + new Vector3(0, 0, length * 0.08f), at + new Vector3(0, 0, length * 0.13f), springRadius * 1.2f, RoundSegments);
        m.Colour = new Color(0.3f, 0.3f, 0.32f);
        m.Tube(at + new Vector3(0, 0, length * 0.86f), at + new Vector3(0, 0, length * 0.9f), springRadius * 1.15f, RoundSegments);
        m.Colour = springColour;
        m.Coil(at + new Vector3(0, 0, length * 0.13f), at + new Vector3(0, 0, length * 0.86f), springRadius, springRadius * 0.18f, 5f, 8, sides: 3);
    }

    /// <summary>A bypass shock: a fatter body with its reservoir tube, no spring.</summary>
    private static void AddBypass(MeshBuilder m, Vector3 at, float length, float springRadius)
    {
        AddShock(m, at, length, springRadius * 0.7f);
        m.Colour = new Color(0.2f, 0.2f, 0.22f);
        m.Tube(at + new Vector3(springRadius * 0.75f, 0, length * 0.1f), at + new Vector3(springRadius * 0.75f, 0, length * 0.45f), springRadius * 0.16f, 5, capped: false);
    }

    /// <summary>Eyes at both ends, the body from the top, the rod to the bottom.</summary>
    private static void AddShock(MeshBuilder m, Vector3 at, float length, float bodyRadius)
    {
        m.Colour = new Color(0.78f, 0.79f, 0.82f);
        m.Tube(at + new Vector3(-0.05f, 0, 0), at + new Vector3(0.05f, 0, 0), 0.05f, 6);
        m.Tube(at + new Vector3(0, 0, 0.02f), at + new Vector3(0, 0, length * 0.55f), bodyRadius, 8);
        m.Colour = new Color(0.92f, 0.93f, 0.95f);
        m.Tube(at + new Vector3(0, 0, length * 0.5f), at + new Vector3(0, 0, length), bodyRadius * 0.36f, 6, capped: false);
        m.Tube(at + new Vector3(-0.05f, 0, length), at + new Vector3(0.05f, 0, length), 0.045f, 6);
    }
}
