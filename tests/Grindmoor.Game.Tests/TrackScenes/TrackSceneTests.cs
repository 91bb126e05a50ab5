/*
 * Loads the built scene of track 1 and checks it as the game would meet it: its objects, mesh
 * winding, a truck driving on it, the ground under the road and a second load. LoadTrack1 gives
 * each of those tests that need a running scene its own world, while the mesh data comes from
 * TrackAssets. The last theory needs no world and checks which scenery variant a track number
 * gets.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.FreeDrive;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.TrackScenes;

public class TrackSceneTests
{
    /// <summary>
    /// Free drive is enabled after the scene is registered and before it is loaded. The one frame
    /// at the end carries out the load, so callers can look up objects straight away.
    /// </summary>
    internal static World LoadTrack1(bool freeDrive = false)
    {
        var world = new World { RethrowCallbackErrors = true };
        TrackSceneBuilder.Register(world, Track1.Description);
        if (freeDrive) FreeDriveMode.Enable(world);
        world.Scenes.LoadScene(Track1.Description.Name);
        world.Frame(0.02f);
        return world;
    }

    [Fact]
    public void The_scene_carries_the_objects_the_race_looks_for()
    {
        var w = LoadTrack1();
        Assert.Equal("Track_1d 1", w.Scenes.ActiveScene);
        var checkpoints = w.FindGameObjectsWithTag("CheckPoint");
        // Sorted as numbers because the tag lookup's order is not what is tested; sorted as text,
        // 10 would come before 2.
        Assert.Equal(Enumerable.Range(1, 21).Select(i => i.ToString()), checkpoints.Select(c => c.Name).OrderBy(int.Parse));
        Assert.All(checkpoints, c => Assert.True(c.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.NotNull(w.Find("startposition"));
        var ground = w.Find("BottomSurface")!;
        // The parent object carries one collider for the whole ground, and the tiles hang below it
        // under the same name.
        Assert.Single(ground.GetComponents<MeshCollider>());
        Assert.All(ground.Transform.Children, tile => Assert.Equal("BottomSurface", tile.Name));
        Assert.Contains(w.Objects, o => o.Name == "WrongWayTriggers");

        var cam = Camera.Main(w)!;
        Assert.Equal(TrackSceneBuilder.MainCameraName, cam.Name);
        Assert.NotNull(w.Find("UI Root (2D)/Camera/BottomRight/Buttons"));
        Assert.NotNull(w.Find("UI Root (2D)/Camera/BottomLeft/Buttons"));
        var skid = w.FindObjectOfType<Skidmarks>()!;
        Assert.Equal(Vector3.Zero, skid.Transform.Position);
        Assert.Equal(Quaternion.Identity, skid.Transform.Rotation);
        Assert.True(RenderSettings.Of(w).Fog);
    }

    [Fact]
    public void Every_mesh_faces_the_renderer_the_right_way_up()
    {
        var assets = TrackAssets.For(Track1.Description);
        var (_, road, _) = assets.Meshes.First(m => m.Source.Name == TrackNames.Road);
        var v = road.Vertices; var t = road.Triangles; var n = road.Normals;
        // Counts the triangles whose corner order gives a face normal on the same side as the
        // stored normal of their first corner. A triangle with no area has a zero cross product
        // and counts as wrong, so the equality below also rules those out.
        int agree = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (Vector3.Dot(face, n[t[i]]) > 0f) agree++;
        }
        Assert.Equal(t.Length / 3, agree);
        Assert.All(assets.Meshes, m => Assert.Null(m.Mesh.Validate()));
    }

    [Fact]
    public void A_free_drive_truck_stands_on_the_start_and_drives_down_the_road()
    {
        var w = LoadTrack1(freeDrive: true);
        // Two seconds without input let the truck settle on its wheels before its place and tilt
        // are measured.
        w.RunSeconds(2f, 0.02f);
        var truck = w.FindObjectOfType<FreeDriveTruck>()!;
        var start = w.Find("startposition")!.Transform;
        Assert.True(Vector3.Distance(truck.Transform.Position, start.Position) < 3f);
        // An up vector with Y above 0.95 means a tilt of less than about 18 degrees.
        Assert.True(truck.Transform.Up.Y > 0.95f);
        Assert.All(truck.GetComponentsInChildren<WheelCollider>(), wc => Assert.True(wc.IsGrounded));

        w.Input.SetKey(Key.Up, true);
        w.RunSeconds(5f, 0.02f);
        // Only the distance along the start's forward direction counts: 12 m ahead and 5 m to the
        // side gives 12, and rolling backwards gives a negative number.
        var travelled = Vector3.Dot(truck.Transform.Position - start.Position, start.Forward);
        Assert.True(travelled > 10f, $"travelled {travelled} m");
        Assert.Same(truck.Transform, Camera.Main(w)!.GetComponent<FreeDriveCamera>()!.Target);
    }

    [Fact]
    public void The_coarse_ground_the_physics_gets_never_rises_through_the_road()
    {
        var w = LoadTrack1();
        w.Frame(0.02f); // the colliders are in the physics after a step
        var physics = PhysicsWorld.Of(w);
        var road = TrackAssets.For(Track1.Description).Layout.Meshes.Where(m => m.Name == TrackNames.Road);
        int probes = 0, bumps = 0;
        var examples = new List<string>();
        // Drops a ray on every third vertex of the road meshes, which keeps the number of casts
        // down while still covering the whole lap.
        foreach (var m in road)
            for (int i = 0; i < m.Positions.Length; i += 3)
            {
                var p = m.Positions[i];
                // The ray starts 30 m above the vertex and is 40 m long, so it ends 10 m below the
                // road. A vertex with nothing in that span is skipped and not counted as a probe.
                if (!physics.Raycast(p + Vector3.UnitY * 30f, -Vector3.UnitY, out var hit, 40f)) continue;
                probes++;
                // Ground well above the road is a roof (the hill over the cave); just above it is a bump.
                float rise = hit.Point.Y - p.Y;
                // A rise of 0.02 m is within tolerance, 0.3 m is a bump and 6 m is taken as a
                // roof.
                if (hit.Collider!.Name == TrackNames.Ground && rise > 0.05f && rise < 4f)
                {
                    bumps++;
                    // Keeps the first dozen places for the failure message; bumps still counts
                    // them all.
                    if (examples.Count < 12) examples.Add($"{m.Name} ({p.X:0},{p.Y:0.0},{p.Z:0}) +{rise:0.00}");
                }
            }
        // Guards against an empty pass: if the rays met nothing, there would be no bumps either.
        Assert.True(probes > 500);
        Assert.True(bumps == 0, $"{bumps} of {probes} probes find the ground above the road: {string.Join("; ", examples)}");
    }

    [Fact]
    public void Loading_the_track_again_reuses_its_built_meshes()
    {
        var w = LoadTrack1();
        var first = w.Find("BottomSurface")!.GetComponent<MeshFilter>()!.SharedMesh;
        w.Scenes.LoadScene(Track1.Description.Name);
        w.Frame(0.02f);
        // Same compares references, so an equal mesh built afresh would fail.
        Assert.Same(first, w.Find("BottomSurface")!.GetComponent<MeshFilter>()!.SharedMesh);
        // A second camera here would mean that objects of the first load had outlived the reload.
        Assert.Single(w.Objects, o => o.Name == TrackSceneBuilder.MainCameraName);
    }

    /// <summary>
    /// Samples both ends of the groups: 1, 2 and 5 take full resolution, 6 and 9 low resolution,
    /// and 10 none.
    /// </summary>
    [Theory]
    [InlineData(1, SceneryContent.Variant.FullResolution)]
    [InlineData(2, SceneryContent.Variant.FullResolution)]
    [InlineData(5, SceneryContent.Variant.FullResolution)]
    [InlineData(6, SceneryContent.Variant.LowResolution)]
    [InlineData(9, SceneryContent.Variant.LowResolution)]
    [InlineData(10, SceneryContent.Variant.None)]
    public void Each_track_number_gets_the_scenery_set_up_of_its_group(int number, SceneryContent.Variant variant)
    {
        // The variant is chosen by scene name, so the number goes through the catalog first.
        Assert.Equal(variant, SceneryContent.VariantFor(TrackCatalog.ByNumber(number)!.Name));
    }
}
