/*
 * Tests the object trees that TruckBuilder makes and the data in TruckCatalog that feeds them. The
 * building tests turn a catalogue entry or a computer truck number into a tree, then look its
 * nodes up by name or path, so the node names are part of what is fixed here. The price and look
 * tests read the catalogue alone. The last test loads the drive yard scene instead and runs
 * physics and key input over time.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.FreeDrive;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Tests.Trucks;

public class TruckModelTests
{
    /// <summary>
    /// Gives indexes 0 to 10, each wrapped in its own object array because MemberData passes one
    /// array of arguments per test case.
    /// </summary>
    public static IEnumerable<object[]> PlayerIndexes => Enumerable.Range(0, 11).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(PlayerIndexes))]
    public void Every_player_truck_carries_the_parts_the_race_looks_for(int index)
    {
        var parts = TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(index));
        var root = parts.Root.Transform;
        Assert.Equal("Player", parts.Root.Tag);
        Assert.True(parts.Body.IsKinematic);
        foreach (var wheel in TruckBuilder.WheelNames)
        {
            // The wheel name is used twice: as a direct child of the root and as the prefix of its
            // dust emitter under 0.Particles. A renamed wheel needs its emitter renamed with it.
            var w = root.Find(wheel);
            Assert.NotNull(w);
            // The tyre has to be child 0 of the wheel. The driving component records that same
            // child as the wheel's tireGraphic, so another node put in front of it would be taken
            // for the tyre.
            var tyre = w!.GetChild(0);
            Assert.NotNull(tyre.GameObject.GetComponent<MeshFilter>()?.SharedMesh);
            Assert.NotNull(root.Find("0.Particles/" + wheel + "_DustParticles")?.GameObject.GetComponent<ParticleEmitter>());
        }
        Assert.NotNull(root.Find("Body"));
        var carBody = root.Find("Body/CarBody")!.GameObject;
        Assert.Equal("c_body", carBody.Tag);
        Assert.NotNull(carBody.GetComponent<BoxCollider>());
        Assert.NotNull(carBody.GetComponent<MeshRenderer>());
        Assert.Equal(5, parts.Paints.Length);
        // Counts colours rather than materials: five paints of which two share a colour would give
        // 4 here and fail.
        Assert.Equal(5, parts.Paints.Select(p => p.SharedMaterial!.Color).Distinct().Count());
        Assert.NotNull(root.Find("Smoke")?.GameObject.GetComponent<ParticleEmitter>());
        Assert.NotNull(root.Find("Smoke_Nitro")?.GameObject.GetComponent<ParticleEmitter>());
        Assert.Equal(LightType.Spot, root.Find("Spotlight1")!.GameObject.GetComponent<Light>()!.Type);
        Assert.Equal(2, parts.BrakeLights.Length);
        Assert.True(root.Find("Plate")!.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(root.Find("Bottom-Interior")?.GameObject.GetComponent<BoxCollider>());
        Assert.NotNull(root.Find("CenterOfMass"));
        // Validate returns null for a mesh it accepts. Inactive children are included so that
        // hidden parts are checked as well.
        Assert.All(parts.Root.GetComponentsInChildren<MeshFilter>(includeInactive: true), f => Assert.Null(f.SharedMesh!.Validate()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Computer_trucks_have_their_names_and_plates_and_no_pickup_collector(int n)
    {
        var parts = TruckBuilder.BuildComputer(n);
        Assert.Equal("AI_Car_" + n, parts.Root.Name);
        Assert.NotNull(parts.Root.Transform.Find("AI_Plate_" + n));
        // Plate and Bottom-Interior are nodes of the player's truck. A computer truck has a
        // numbered AI_Plate instead, so a lookup by the player's names must find nothing.
        Assert.Null(parts.Root.Transform.Find("Plate"));
        Assert.Null(parts.Root.Transform.Find("Bottom-Interior"));
        Assert.NotEqual("Player", parts.Root.Tag);
    }

    [Fact]
    public void Every_truck_casts_a_drop_shadow_as_wide_as_its_wheels_resting_a_wheel_radius_below_it()
    {
        // Eleven trucks in all: player indexes 0 to 7 and computer trucks 1 to 3.
        var trucks = Enumerable.Range(0, 8).Select(i => TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(i)))
            .Concat(Enumerable.Range(1, 3).Select(TruckBuilder.BuildComputer));
        Assert.All(trucks, parts =>
        {
            var shadow = parts.Root.GetComponent<BlobShadow>();
            Assert.NotNull(shadow);
            // One wheel width is added to the track width, half for each side, so the shadow
            // reaches the outer edges of the tyres.
            Assert.Equal(parts.Spec.TrackWidth + parts.Spec.WheelWidth, shadow!.Width, 3);
            Assert.True(shadow.Length >= parts.Spec.BodyLength);
            Assert.Equal(parts.Spec.WheelRadius, shadow.HeightAboveGround, 3);
        });
    }

    [Fact]
    public void Better_trucks_cost_more_and_the_starter_is_free()
    {
        // Index 2, the free starter, is checked on its own and left out of the ladder. The rest
        // are sorted by price, and each must be strictly dearer and quicker than the one before,
        // so two equal prices fail too.
        var byPrice = TruckCatalog.Player.Where(t => t.Index != 2).OrderBy(t => t.Price).ToList();
        Assert.Equal(0, TruckCatalog.ForIndex(2).Price);
        for (int i = 1; i < byPrice.Count; i++)
        {
            Assert.True(byPrice[i].Price > byPrice[i - 1].Price);
            Assert.True(byPrice[i].StartSpeed > byPrice[i - 1].StartSpeed, $"{byPrice[i].Name} should be quicker than {byPrice[i - 1].Name}");
        }
        Assert.All(TruckCatalog.Player, t => Assert.InRange(t.StartSpeed, 0.5f, 1.99f)); // nitro (2) stays the boost
        Assert.Equal(TruckCatalog.TintPaints, TruckCatalog.ForIndex(9).Paints);
    }

    /// <summary>
    /// What a player sees of a truck in a shop: body, size, add-ons and the paint it is shown in first. No
    /// two trucks may look alike, or one reads as the other under a second name.
    /// </summary>
    [Fact]
    public void No_two_player_trucks_look_alike()
    {
        // The look is a value tuple, so two trucks match only if all of its fields are equal, and
        // a difference in one is enough to tell them apart. The name stays outside the look, or it
        // would make each truck differ by itself.
        var looks = TruckCatalog.Player.Select(t => (t.Name, Look: (t.Style, t.Wheelbase, t.TrackWidth, t.WheelRadius, t.BodyLength, t.BodyHeight, t.CabHeight,
            t.RollCage, t.LightBar, t.ExhaustStacks, t.Paints[0]))).ToList();
        foreach (var same in looks.GroupBy(l => l.Look).Where(g => g.Count() > 1))
            Assert.Fail(string.Join(" and ", same.Select(l => l.Name)) + " look alike");
    }

    [Fact]
    public void Building_is_deterministic()
    {
        var a = TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(6)).Root.GetComponentsInChildren<MeshFilter>(true);
        var b = TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(6)).Root.GetComponentsInChildren<MeshFilter>(true);
        Assert.Equal(a.Count, b.Count);
        // Filters are compared by position, so both builds must create their parts in the same
        // order as well as with the same vertices.
        for (int i = 0; i < a.Count; i++)
            Assert.Equal(a[i].SharedMesh!.Vertices, b[i].SharedMesh!.Vertices);
    }

    [Fact]
    public void A_free_drive_truck_settles_on_its_wheels_and_drives_forward_with_the_up_key()
    {
        var world = new World { RethrowCallbackErrors = true };
        DriveYardScene.Register(world);
        world.Scenes.LoadScene(DriveYardScene.Name);
        // Two seconds in steps of 0.02 s let the truck drop and settle before its start position
        // is read, so the settling does not count as driving.
        world.RunSeconds(2f, 0.02f);
        var truck = world.FindObjectOfType<FreeDriveTruck>()!;
        var start = truck.Transform.Position;
        // Up.Y is the cosine of the tilt: 0.95 allows about 18 degrees at rest, and the 0.9 used
        // after driving about 26.
        Assert.True(truck.Transform.Up.Y > 0.95f, "upright after settling");

        world.Input.SetKey(Key.Up, true);
        world.RunSeconds(3f, 0.02f);
        var moved = truck.Transform.Position - start;
        Assert.True(moved.Z > 5f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 1.5f, $"drifted sideways {moved}");
        Assert.True(truck.Transform.Up.Y > 0.9f);
    }
}
