/*
 * Checks the truck's meshes, its moving suspension parts and its switch between detailed and plain
 * models. The mesh tests work on freshly built parts, while the others call Shown, which puts a
 * copy of the truck in a world with a camera and runs one frame. They then move a wheel or the
 * camera and run another frame, because TruckDetail brings its parts and meshes up to date in the
 * frame pass. Quality and camera distance together decide which model is shown.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Tests.Trucks;

public class TruckDetailTests
{
    public static IEnumerable<object[]> PlayerIndexes => Enumerable.Range(0, 11).Select(i => new object[] { i });

    /// <summary>Triangles whose winding disagrees with their vertices' normals: drawn inside out, culled from outside.</summary>
    private static List<string> InsideOut(Mesh mesh)
    {
        var bad = new List<string>();
        // The index array holds three entries per triangle. The cross product of two edges gives
        // the side the winding faces, so corners (0,0,0), (1,0,0), (0,1,0) face +Z and their
        // normals must point that way too.
        var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.GetTriangles(0);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no dependable direction, so it is not judged.
            if (face.LengthSquared() < 1e-14f) continue;
            // The sum is left at its own length because only the sign of the dot product is used.
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, normal) <= 0f) bad.Add($"{mesh.Name} triangle {i / 3} at {v[t[i]]}");
        }
        return bad;
    }

    [Theory]
    [MemberData(nameof(PlayerIndexes))]
    public void Every_mesh_of_a_truck_faces_out(int index)
    {
        var parts = TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(index));
        var detail = parts.Root.GetComponent<TruckDetail>()!;
        // Inactive objects are included, and the two detail lists add meshes that no filter holds
        // at the moment. Distinct keeps a shared mesh from being checked repeatedly.
        var meshes = parts.Root.GetComponentsInChildren<MeshFilter>(true).Select(f => f.SharedMesh!)
            .Concat(detail.DetailedMeshes).Concat(detail.PlainMeshes).Distinct();
        // Stops at five faults to keep a failure readable.
        Assert.Empty(meshes.SelectMany(InsideOut).Take(5));
    }

    [Fact]
    public void The_tyre_is_measured_by_the_plain_tyre_so_every_level_drives_alike()
    {
        var parts = TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(8));
        var detail = parts.Root.GetComponent<TruckDetail>()!;
        // Child 0 of the wheel is the object whose mesh bounds give the tyre's size, so its place
        // in the child order matters.
        var tyre = parts.Root.Transform.Find("DiscBrakeFL")!.GetChild(0);
        var size = tyre.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Assert.Null(tyre.GameObject.GetComponent<MeshRenderer>()); // measured, never drawn
        var plain = detail.PlainMeshes[0].Bounds;
        Assert.Equal(plain, size);
        // The detailed tread reaches the same height, so it stands on the road where the race rolls it.
        var tread = detail.DetailedMeshes[0].Bounds;
        Assert.Equal(size.Max.Y, tread.Max.Y, 3);
        Assert.Equal(size.Min.Y, tread.Min.Y, 3);
    }

    /// <summary>
    /// Places the camera straight behind the truck, 1 m up, tagged as the main camera. The detail
    /// component is taken from the instantiated copy, not from the built parts, and errors in
    /// callbacks are rethrown so they fail the test.
    /// </summary>
    private static (World World, GameObject Truck, TruckDetail Detail, Camera Camera) Shown(int index, GraphicsQuality quality, float cameraDistance)
    {
        var world = new World { RethrowCallbackErrors = true };
        RenderQuality.Of(world).Set(quality, 1f);
        var truck = world.Instantiate(TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(index)).Root, Vector3.Zero, Quaternion.Identity);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1f, -cameraDistance);
        // One frame lets the truck choose its level of detail and place its suspension before a
        // test reads rest values.
        world.Frame(0.02f);
        return (world, truck, truck.GetComponent<TruckDetail>()!, camera);
    }

    [Fact]
    public void Shocks_springs_and_axles_follow_a_wheel_that_drops()
    {
        var (world, truck, detail, _) = Shown(2, GraphicsQuality.High, 8f);
        var spring = truck.Transform.Find("Suspension/DiscBrakeRL_Shocks")!;
        var axle = truck.Transform.Find("Suspension/RearAxle")!;
        var wheel = truck.Transform.Find("DiscBrakeRL")!;
        float restScale = spring.LocalScale.Z;
        var restAxle = axle.Forward;
        Assert.Equal(1f, restScale, 3);

        wheel.Position -= new Vector3(0f, 0.3f, 0f);
        world.Frame(0.02f);

        Assert.True(spring.LocalScale.Z > 1.2f, $"spring stretched to {spring.LocalScale.Z}");
        // The axle sits at the left wheel and points at the right one, which has not moved, so
        // dropping the left wheel tips its forward direction up. With wheels 2 m apart, a 0.3 m
        // drop raises Forward.Y by about 0.15.
        var towards = truck.Transform.Find("DiscBrakeRR")!.Position - wheel.Position;
        Assert.True(Vector3.Dot(axle.Forward, Vector3.Normalize(towards)) > 0.999f, "axle points from wheel to wheel");
        Assert.True(axle.Forward.Y > restAxle.Y + 0.05f, "the axle tips up towards the wheel that stayed");
        Assert.Equal(axle.Position, wheel.Position);
    }

    [Fact]
    public void A_steered_front_wheel_turns_its_knuckle_and_the_tie_rod_stays_on_both_steering_arms()
    {
        var (world, truck, detail, _) = Shown(2, GraphicsQuality.High, 8f);
        var wheels = new[] { truck.Transform.Find("DiscBrakeFL")!, truck.Transform.Find("DiscBrakeFR")! };
        var knuckles = new[] { truck.Transform.Find("Suspension/DiscBrakeFL_Knuckle")!, truck.Transform.Find("Suspension/DiscBrakeFR_Knuckle")! };
        var tieRod = truck.Transform.Find("Suspension/TieRod")!;
        // RestLength runs parallel to Parts, so the rod's index in one finds its length in the
        // other.
        float rodLength = detail.RestLength[Array.IndexOf(detail.Parts, tieRod)];
        // Evaluated afresh at each call: the end is found through the rod's current transform, so
        // turning, moving or stretching it is taken into account.
        Vector3 RodEnd() => tieRod.TransformPoint(new Vector3(0f, 0f, rodLength));
        var restForward = knuckles.Select(k => k.Forward).ToArray();
        // Both rod ends are stored in their knuckle's local space. If the arms carry the rod,
        // these local points stay the same however far the knuckles turn.
        var onLeftArm = knuckles[0].InverseTransformPoint(tieRod.Position);
        var onRightArm = knuckles[1].InverseTransformPoint(RodEnd());
        var rodAt = tieRod.Position;

        // Nothing is placed again while no wheel moves or turns: a part put aside stays aside.
        var rear = truck.Transform.Find("Suspension/RearAxle")!;
        var rearAt = rear.LocalPosition;
        rear.LocalPosition += Vector3.UnitY;
        world.Frame(0.02f);
        Assert.Equal(rearAt + Vector3.UnitY, rear.LocalPosition);
        // Put back by hand, since the frame has just shown that nothing else would do it.
        rear.LocalPosition = rearAt;

        // Steer left by 15 degrees, as the race turns the front wheels' columns.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -15f * MathF.PI / 180f);
        foreach (var w in wheels) w.LocalRotation = turn;
        world.Frame(0.02f);

        for (int i = 0; i < 2; i++)
        {
            // Turning about the vertical axis leaves Y as it was, so X and Z are enough to
            // compare.
            Assert.Equal(Vector3.Transform(restForward[i], turn).X, knuckles[i].Forward.X, 3);
            Assert.Equal(Vector3.Transform(restForward[i], turn).Z, knuckles[i].Forward.Z, 3);
        }
        Assert.True(Vector3.Distance(knuckles[0].InverseTransformPoint(tieRod.Position), onLeftArm) < 1e-3f, "the rod leaves the left arm");
        Assert.True(Vector3.Distance(knuckles[1].InverseTransformPoint(RodEnd()), onRightArm) < 1e-3f, "the rod leaves the right arm");
        Assert.True(MathF.Abs(tieRod.Position.X - rodAt.X) > 0.05f, $"the tie rod did not move across: {rodAt} -> {tieRod.Position}");
    }

    /// <summary>
    /// The rows bracket the distance at which detail is dropped: between 30 and 120 m on High, 20
    /// and 40 m on Medium, 5 and 12 m on Low. The switch may move inside these ranges without
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, 8f, true)]
    [InlineData(GraphicsQuality.High, 30f, true)]
    [InlineData(GraphicsQuality.High, 120f, false)]
    [InlineData(GraphicsQuality.Medium, 20f, true)]
    [InlineData(GraphicsQuality.Medium, 40f, false)]
    [InlineData(GraphicsQuality.Low, 5f, true)]
    [InlineData(GraphicsQuality.Low, 12f, false)]
    public void A_truck_is_detailed_while_it_is_large_on_screen(GraphicsQuality quality, float distance, bool detailed)
    {
        var (_, truck, detail, _) = Shown(0, quality, distance);
        Assert.Equal(detailed, detail.Detailed);
        var tread = truck.Transform.Find("DiscBrakeFR/Tyre/Tread")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh;
        Assert.Same(detailed ? detail.DetailedMeshes[0] : detail.PlainMeshes[0], tread);
        Assert.All(detail.DetailOnly, r => Assert.Equal(detailed, r.Enabled));
    }

    [Fact]
    public void A_truck_that_comes_close_again_gets_its_detail_back_with_its_suspension_in_place()
    {
        var (world, truck, detail, camera) = Shown(0, GraphicsQuality.Low, 60f);
        Assert.False(detail.Detailed);
        var wheel = truck.Transform.Find("DiscBrakeFL")!;
        // The wheel drops while the plain model is shown and stays put when the camera comes near.
        // Regaining detail must therefore place the suspension again, although no wheel moves in
        // that frame.
        wheel.Position -= new Vector3(0f, 0.2f, 0f);
        world.Frame(0.02f);
        camera.Transform.Position = new Vector3(0f, 1f, -5f);
        world.Frame(0.02f);
        Assert.True(detail.Detailed);
        Assert.True(truck.Transform.Find("Suspension/DiscBrakeFL_Shocks")!.LocalScale.Z > 1.1f);
    }
}
