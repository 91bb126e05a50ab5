/*
 * Adds components and props to a track scene that already has its objects. Dress is the entry: it
 * runs the scenery set-up when there is ground, walks the layout's objects to add behaviour by
 * kind, then has PlaceTurningProps choose spots for windmills and a sign. Spots are worked out
 * from centre-line frames, tested against the road and the props already placed, and set to the
 * ground's height before PlaceWindmill or PlaceSign builds the objects. Meshes and materials are
 * static, so all lamps and props share one set for the life of the process.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;
using MeshBuilder = Grindmoor.Game.Content.Meshes.MeshBuilder;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// Dresses a track scene's surroundings by its features: the scenery set-up on the ground, the cave
/// lighting on each cave's entry and exit triggers and lamps in its roof, the echo zone over each tunnel
/// and cave, and turning props (windmills beside bridges and open stretches, a turning sign at the start).
/// </summary>
public static class TrackEnvironmentContent
{
    public const string Windmill = "Windmill";
    public const string WindmillSails = "Sails";
    public const string TurningSign = "TurningSign";

    /// <summary>
    /// The created array must run parallel to layout.Objects, since created[i] is taken to be the
    /// object made for entry i. With no ground only the scenery set-up is skipped; triggers, lamps
    /// and turning props are still handled.
    /// </summary>
    public static void Dress(World w, TrackAssets assets, GameObject[] created, GameObject? ground, Light sun)
    {
        var layout = assets.Layout;
        if (ground != null) SceneryContent.Dress(w, assets, ground, sun);
        for (int i = 0; i < layout.Objects.Count; i++)
        {
            var o = layout.Objects[i];
            switch (o.Kind)
            {
                case PlacedKind.CaveTrigger: created[i].AddComponent<ParticleHandler>(); break;
                case PlacedKind.SoundZone: created[i].AddComponent<SoundToggler>(); break;
                // Cave and tunnel lamps hang in their group; a street lamp (no group) is lit by the scene builder.
                case PlacedKind.Light when o.Parent >= 0: Lamp(created[i], cave: layout.Objects[o.Parent].Name == TrackNames.CaveLamps); break;
            }
        }
        PlaceTurningProps(w, layout);
    }

    /// <summary>A roof lamp: a glowing housing and a warm point light (the cave's are switched by its triggers).</summary>
    private static void Lamp(GameObject go, bool cave)
    {
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = cave ? new Color(1f, 0.78f, 0.45f) : new Color(0.9f, 0.92f, 1f);
        light.Range = 16f;
        light.Intensity = 1.6f;
        go.AddComponent<MeshFilter>().SharedMesh = LampMesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = cave ? CaveLampMaterial : TunnelLampMaterial;
    }

    private static readonly Mesh LampMesh = Box(new Vector3(0.8f, 0.25f, 0.8f), Color.White);
    private static readonly Material CaveLampMaterial = new("cave lamp", ShadingMode.Unlit) { Color = new Color(1f, 0.85f, 0.55f) };
    private static readonly Material TunnelLampMaterial = new("tunnel lamp", ShadingMode.Unlit) { Color = new Color(0.92f, 0.95f, 1f) };

    private static Mesh Box(Vector3 size, Color colour)
    {
        var mb = new MeshBuilder { Colour = colour };
        mb.Box(Vector3.Zero, size);
        return mb.ToMesh("lamp");
    }

    // ------------------------------------------------------------------ turning props

    /// <summary>A windmill beside each bridge's creek and on open ground along the lap; a turning sign by the start.</summary>
    private static void PlaceTurningProps(World w, TrackLayout layout)
    {
        var line = layout.CentreLine;
        var index = new CentreLineIndex(line);
        // Plan positions, with world Z held in the vector's Y. Free reads this list through its
        // closure, so each windmill added below narrows the choice for later ones.
        var taken = layout.OfKind(PlacedKind.Prop).Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList();
        var ground = layout.MeshesNamed(TrackNames.Ground).Where(m => m.IsRendered).ToList();
        // Distance from the centre line kept free of windmills. A 10 m road with 2 m shoulders
        // gives 5 + 2 + 20 = 27 m.
        float clear = layout.Description.RoadWidth * 0.5f + layout.Description.ShoulderWidth + 20f;

        // A spot is measured against the centre line as a whole, not only the frame it came from,
        // because another stretch of the lap may pass close by. With no props taken yet, the
        // second test passes.
        bool Free(Vector3 at, float room)
        {
            if (index.Nearest(at.X, at.Z, clear) != null) return false;
            var p = new Vector2(at.X, at.Z);
            return taken.All(t => Vector2.Distance(t, p) > room);
        }

        // Both the count and the number handed to each mill. Bridge mills are not capped, but they
        // use up the four that the open-ground loop fills, so four or more bridge mills leave it
        // nothing to do.
        int mills = 0;
        foreach (var f in line.Features.Where(f => f.Kind == TrackFeatureKind.Bridge))
        {
            // On the bank beside the creek (which runs across the road), past the bridge's end.
            var fr = line.FrameAt(f.Middle);
            var along = Vector3.Normalize(new Vector3(fr.Tangent.X, 0f, fr.Tangent.Z));
            foreach (float side in new[] { 1f, -1f })
            {
                // Half the length reaches the bridge's end and 20 m more clears it: a 30 m bridge
                // puts the mill 35 m along from its middle. If both sides are refused, this bridge
                // gets none.
                var at = Flat(fr, side * (clear + 25f)) + along * (f.Length * 0.5f + 20f);
                if (!Free(at, 14f)) continue;
                PlaceWindmill(w, at with { Y = GroundHeight(ground, at) }, mills++);
                taken.Add(new Vector2(at.X, at.Z));
                break;
            }
        }
        // Open ground along the lap, well apart, until there are four.
        float last = float.NegativeInfinity;
        // Only a placed mill moves last, so a refused spot is tried again 60 m on. After a mill at
        // 150 the steps up to 510 are skipped and 570 is the next tried. A lap of 300 m or less
        // gives no steps at all.
        for (float s = 150f; s < line.Length - 150f && mills < 4; s += 60f)
        {
            if (s - last < 400f) continue;
            var fr = line.FrameAt(s);
            foreach (float side in new[] { -1f, 1f })
            {
                var at = Flat(fr, side * (clear + 45f));
                if (!Free(at, 14f)) continue;
                PlaceWindmill(w, at with { Y = GroundHeight(ground, at) }, mills++);
                taken.Add(new Vector2(at.X, at.Z));
                last = s;
                break;
            }
        }
        // The turning sign stands beside the start straight, after the grid, where the hay bales leave room.
        float beside = layout.Description.RoadWidth * 0.5f + layout.Description.ShoulderWidth + 7f;
        for (float s = 70f; s < 250f; s += 15f)
        {
            var sign = Flat(line.FrameAt(s), -beside);
            if (!taken.All(t => Vector2.Distance(t, new Vector2(sign.X, sign.Z)) > 6f)) continue;
            PlaceSign(w, sign with { Y = GroundHeight(ground, sign) });
            break;
        }
    }

    /// <summary>
    /// Moves sideways from the frame in the ground plane. A tangent of +Z gives right as +X, so
    /// positive lateral is to that side. The height stays that of the frame, which is why callers
    /// replace Y, and the tangent must have a horizontal part to normalise.
    /// </summary>
    private static Vector3 Flat(TrackFrame fr, float lateral)
    {
        var right = Vector3.Normalize(new Vector3(fr.Tangent.Z, 0f, -fr.Tangent.X));
        return fr.Position + right * lateral;
    }

    /// <summary>The drawn ground's height at the vertex nearest the point.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float GroundHeight(List<TrackMesh> ground, Vector3 at)
    {
        // Scans every vertex, comparing squared plan distances, which order the same as true ones
        // without a root. The result is a vertex's own height, not one interpolated across a
        // triangle; with no ground meshes the point keeps its Y.
        float best = float.PositiveInfinity, y = at.Y;
        foreach (var m in ground)
            foreach (var p in m.Positions)
            {
                float d = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
                if (d < best) { best = d; y = p.Y; }
            }
        return y;
    }

    private static void PlaceWindmill(World w, Vector3 foot, int number)
    {
        var mill = w.CreateObject(Windmill);
        mill.Transform.Position = foot;
        mill.AddComponent<MeshFilter>().SharedMesh = WindmillTower;
        mill.AddComponent<MeshRenderer>().SharedMaterial = PropMaterial;
        var box = mill.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 9f, 0f);
        box.Size = new Vector3(3f, 18f, 3f);
        var sails = w.CreateObject(WindmillSails, mill.Transform);
        // The tower's cap is centred at z -0.4 and 3.6 deep, so its front face is at -2.2, where
        // the hub sits. Blades reach 9 m from a hub 17 m up, leaving 8 m below the tips. Move the
        // cap and this offset must follow.
        sails.Transform.LocalPosition = new Vector3(0f, 17f, -2.2f);
        sails.AddComponent<MeshFilter>().SharedMesh = WindmillSailMesh;
        sails.AddComponent<MeshRenderer>().SharedMaterial = PropMaterial;
        var turn = sails.AddComponent<rotater>();
        turn.xSpeed = 0f;
        turn.ySpeed = 0f;
        // Each windmill at its own pace, as wind would have it.
        turn.zSpeed = 35f + 9f * (number % 3);
    }

    private static void PlaceSign(World w, Vector3 foot)
    {
        var post = w.CreateObject(TurningSign);
        post.Transform.Position = foot;
        post.AddComponent<MeshFilter>().SharedMesh = SignPost;
        post.AddComponent<MeshRenderer>().SharedMaterial = PropMaterial;
        var board = w.CreateObject("Board", post.Transform);
        // The board is 1.6 high, so its lower edge is at 4.4 and overlaps the top of the 4.8 m
        // post. Turning is on the child, so the post stays still.
        board.Transform.LocalPosition = new Vector3(0f, 5.2f, 0f);
        board.AddComponent<MeshFilter>().SharedMesh = SignBoard;
        board.AddComponent<MeshRenderer>().SharedMaterial = PropMaterial;
        var turn = board.AddComponent<rotater>();
        turn.xSpeed = 40f;
        turn.ySpeed = 0f;
        turn.zSpeed = 0f;
    }

    /// <summary>
    /// The prop meshes carry their colours in their vertices, so this one material serves them all.
    /// </summary>
    private static readonly Material PropMaterial = new("turning prop", ShadingMode.Lit) { UseVertexColors = true, Specular = 0.1f };

    private static readonly Mesh WindmillTower = Build(mb =>
    {
        mb.Colour = Color.FromBytes(236, 232, 222);
        mb.Box(new Vector3(0f, 5f, 0f), new Vector3(3.2f, 10f, 3.2f));
        mb.Box(new Vector3(0f, 12.5f, 0f), new Vector3(2.5f, 5f, 2.5f));
        mb.Colour = Color.FromBytes(150, 60, 44);
        mb.Box(new Vector3(0f, 16.2f, -0.4f), new Vector3(2.4f, 2.4f, 3.6f));
    }, "windmill tower");

    private static readonly Mesh WindmillSailMesh = Build(mb =>
    {
        mb.Colour = Color.FromBytes(90, 70, 52);
        mb.Box(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.8f));
        for (int k = 0; k < 4; k++)
        {
            // Quarter turns about Z. The same rotation must move each box's centre and turn the
            // box itself: for k = 1 the spar's centre goes from (0, 4.5, 0) to (-4.5, 0, 0) and
            // its long side lies along X.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI * 0.5f);
            mb.Colour = Color.FromBytes(120, 96, 70);
            mb.Box(Vector3.Transform(new Vector3(0f, 4.5f, 0f), q), new Vector3(0.3f, 9f, 0.25f), q);
            mb.Colour = k % 2 == 0 ? Color.FromBytes(240, 236, 226) : Color.FromBytes(200, 52, 40);
            mb.Box(Vector3.Transform(new Vector3(0.9f, 5.2f, 0f), q), new Vector3(1.5f, 7f, 0.08f), q);
        }
    }, "windmill sails");

    private static readonly Mesh SignPost = Build(mb =>
    {
        mb.Colour = Color.FromBytes(70, 72, 78);
        mb.Box(new Vector3(0f, 2.4f, 0f), new Vector3(0.3f, 4.8f, 0.3f));
    }, "sign post");

    private static readonly Mesh SignBoard = Build(mb =>
    {
        mb.Colour = Color.FromBytes(236, 186, 40);
        mb.Box(Vector3.Zero, new Vector3(4.2f, 1.6f, 0.2f));
        mb.Colour = Color.FromBytes(30, 30, 34);
        // Stripes centred at x from -1.6 to 1.6. At 0.24 deep against the board's 0.2 they stand
        // out 0.02 on both faces, so they show from either side and do not flicker against it.
        for (int k = 0; k < 5; k++) mb.Box(new Vector3(-1.6f + k * 0.8f, 0f, 0f), new Vector3(0.4f, 1.2f, 0.24f));
    }, "sign board");

    /// <summary>
    /// Each mesh gets a fresh builder, so no colour or geometry carries over from one to the next.
    /// </summary>
    private static Mesh Build(Action<MeshBuilder> draw, string name)
    {
        var mb = new MeshBuilder();
        draw(mb);
        return mb.ToMesh(name);
    }
}
