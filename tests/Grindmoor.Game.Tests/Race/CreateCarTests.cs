/*
 * Checks which truck the director puts on the start, and in which paint, for a stored car and
 * colour. The store has to be filled before the director exists, so With and the RaceWorld
 * constructor calls write the two keys through their settings callback. Tests of the player's
 * truck alone use DirectorBench with the shared Models. Those that need computer trucks, waypoints
 * or checkpoints build a RaceWorld. Models is shared between tests, so a race that repainted it
 * would carry over into the next one.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

public class CreateCarTests
{
    // Built once for this class (its tests run one after another).
    private static readonly GameObject[] Models = RaceSceneContent.PlayerModels(new World());

    private static DirectorBench With(int car, int colour) => new(Models, s =>
    {
        s.SetInt(StoredKeys.SelectedCar.Name, car);
        s.SetInt(StoredKeys.SelectedColor.Name, colour);
    });

    /// <summary>
    /// Searches by name at any depth below the player's truck. A missing truck, body or renderer
    /// throws here and so fails the calling test.
    /// </summary>
    private static Material BodyMaterial(DirectorBench b) =>
        b.Director.playerCarObject!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 3)]
    [InlineData(6, 4)]
    [InlineData(10, 1)]
    public void The_stored_truck_stands_on_the_start_in_the_stored_paint(int car, int colour)
    {
        var b = With(car, colour);
        var truck = b.Director.playerCarObject!;
        var start = b.World.Find("startposition")!.Transform;
        Assert.Equal(TruckCatalog.Player[car].Name, truck.Name);
        Assert.Equal(start.Position, truck.Transform.Position);
        Assert.Equal(TruckCatalog.Player[car].Paints[colour], BodyMaterial(b).Color);
        Assert.True(b.World.Log.Contains($"Car Index: {car} and Color index is: {colour}"));
        // Truck 6 is the special case: with 4 stored, the log line and the body use colour 4, yet
        // the store holds 2 afterwards.
        Assert.Equal(car == 6 ? 2 : colour, b.World.Prefs.GetInt(StoredKeys.SelectedColor.Name));
    }

    [Theory]
    [InlineData(3, 166, 169, 0, 255)]
    [InlineData(0, 0, 85, 144, 255)]
    [InlineData(5, 0, 0, 0, 0)]
    public void Truck_9_is_tinted_by_its_paint_table(int colour, int r, int g, int bl, int a)
    {
        var b = With(9, colour);
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)bl, (byte)a), BodyMaterial(b).Color);
        // The model's own materials are left alone for the next race.
        Assert.Equal(TruckCatalog.Player[9].Paints[0], Models[9].GetComponent<Garage.TruckColor>()!.Paints[0].SharedMaterial!.Color);
    }

    [Fact]
    public void Truck_9_tints_only_the_players_body_not_the_computer_trucks()
    {
        // Every body with the tag counts except those below the player's own truck, which carries
        // a body too.
        static Color[] ComputerBodies(RaceWorld r) => r.World.FindGameObjectsWithTag(GameScript.BodyTag)
            .Where(go => !go.Transform.IsChildOf(r.Director.playerCarObject!.Transform))
            .Select(go => go.GetComponent<MeshRenderer>()!.Material!.Color).ToArray();
        var plain = ComputerBodies(new RaceWorld(s => s.SetInt(StoredKeys.SelectedCar.Name, 2)));

        var r = new RaceWorld(s => { s.SetInt(StoredKeys.SelectedCar.Name, 9); s.SetInt(StoredKeys.SelectedColor.Name, 3); });
        var tint = Color.FromBytes(166, 169, 0);
        Assert.Equal(tint, r.Director.playerCarObject!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color);
        // Without this count, two empty arrays would compare equal and the next assert would prove
        // nothing.
        Assert.Equal(3, plain.Length);
        Assert.Equal(plain, ComputerBodies(r));
        Assert.DoesNotContain(tint, ComputerBodies(r));
    }

    [Fact]
    public void A_truck_without_a_tagged_body_leaves_another_trucks_texture_alone()
    {
        var texture = new Texture2D(2, 2, "stripes");
        MeshRenderer? other = null;
        // The constructor is the whole act. It runs the scene callback before it creates the
        // director, so the foreign tagged body is already there when the bare truck is set up.
        _ = new DirectorBench(new[] { new GameObject("Bare Truck") }, s => s.SetInt(StoredKeys.SelectedCar.Name, 0), w =>
        {
            var body = w.CreateObject("AI body");
            body.Tag = GameScript.BodyTag;
            other = body.AddComponent<MeshRenderer>();
            other.Material = new Material { MainTexture = texture };
        });
        Assert.Same(texture, other!.Material!.MainTexture);
    }

    [Fact]
    public void A_fresh_store_races_truck_1_on_the_waypoints_of_track_index_1()
    {
        var r = new RaceWorld();
        // Read before the first frame: the key is absent until the director has started.
        Assert.False(r.World.Prefs.HasKey(StoredKeys.ShowHelpScreen.Name));
        r.World.Frame(RaceWorld.FrameSeconds);
        Assert.Equal(0, r.World.Prefs.GetInt(StoredKeys.ShowHelpScreen.Name));
        Assert.Equal(1, r.World.Prefs.GetInt(StoredKeys.SelectedTrack.Name));
        Assert.Equal(1, r.World.Prefs.GetInt(StoredKeys.SelectedCar.Name));
        Assert.Equal("Waypoints_1", r.Director.waypointContainer!.Name);
        Assert.Equal(r.Director.waypointContainer.Transform.ChildCount, r.Director.wayPoints.Count);
        Assert.All(r.Drivers, d => Assert.Same(r.Director.waypointContainer, d.waypointContainer));
        Assert.Equal(21, r.Director.CheckPoints.Length);
        // Numeric order matters: sorted as text, "10" would come straight after "1".
        Assert.Equal(Enumerable.Range(1, 21).Select(i => i.ToString()), r.Director.CheckPoints.Select(c => c!.Name));
    }
}
