/*
 * Checks that a truck part takes its paint from the stored colour number when it starts, and only
 * for the identity that stands for no user. A helper builds the world, the part and the script,
 * and the tests read the colours back from the part's materials.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Frontend;

public class CarTextureScriptTests
{
    private static readonly Color[] Paints = { Color.Red, Color.Green, Color.Blue };

    /// <summary>
    /// The store is filled before the world is built on it, and identity, material index and colour
    /// list are set before the single frame, because the script reads them at its start. The two
    /// white materials let a test see that only the one at index 1 is painted.
    /// </summary>
    private static (World World, MeshRenderer Part, CarTextureScript Script) Truck(Action<ISettingsStore>? store = null, string identity = Constants.UserIdentityNil)
    {
        var prefs = new MemorySettingsStore();
        store?.Invoke(prefs);
        var world = new World(prefs);
        world.MakeCurrent();
        Constants.UserIdentity = identity;
        var go = world.CreateObject("body");
        var part = go.AddComponent<MeshRenderer>();
        part.SharedMaterials = new Material?[] { new("trim") { Color = Color.White }, new("paint") { Color = Color.White } };
        var script = go.AddComponent<CarTextureScript>();
        script.textureIndex = 1;
        script.color = Paints;
        world.RunFrames(1, 0.02f);
        return (world, part, script);
    }

    [Theory]
    [InlineData(null, 1)]   // "Color" absent: fallback 1 stored and applied
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void At_its_start_the_stored_colour_paints_the_chosen_material(int? stored, int expected)
    {
        var (w, part, _) = Truck(s => { if (stored is int c) s.SetInt(StoredKeys.Color.Name, c); });
        Assert.Equal(Paints[expected], part.Materials[1]!.Color);
        Assert.Equal(Color.White, part.Materials[0]!.Color);
        Assert.Equal(expected, w.Prefs.GetInt(StoredKeys.Color.Name));
    }

    [Fact]
    public void Another_identity_leaves_the_paint_alone_and_a_colour_beyond_the_list_changes_nothing()
    {
        var (_, part, script) = Truck(identity: "someone");
        Assert.Equal(Color.White, part.Materials[1]!.Color);
        // The list holds three colours, so 7 is out of range and is ignored without an exception.
        // The valid call after it does paint, which shows that the identity holds back only the
        // painting at the start.
        script.SetColor(7);
        Assert.Equal(Color.White, part.Materials[1]!.Color);
        script.SetColor(2);
        Assert.Equal(Color.Blue, part.Materials[1]!.Color);
    }
}
