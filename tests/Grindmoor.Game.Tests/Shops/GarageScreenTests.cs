/*
 * Checks that the garage and track selection screens are wired up: buttons have live handlers,
 * every paint handler has its button, and a paint reaches only the truck on the stand. Further
 * tests follow the counting balance label frame by frame and compare drawn pictures pixel by
 * pixel. Load opens a scene over an empty store through GarageWorld, which runs two frames before
 * a test looks at it. The paint and counting tests build their own worlds, as they need stored
 * values or a scene with just a label.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

public sealed class GarageScreenTests
{
    private static World Load(string scene)
    {
        return GarageWorld.Open(new MemorySettingsStore(), scene);
    }

    [Theory]
    [InlineData(GarageScriptButtons.SceneName)]
    [InlineData(ScriptSelectTrack.SceneName)]
    public void Every_button_of_the_screen_has_a_handler_on_the_screens_controller(string scene)
    {
        var world = Load(scene);
        // Inactive buttons are included, so those in closed popups and panels are checked too.
        var buttons = world.FindObjectsOfType<UiButton>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
            Assert.True(b.OnClick.IsSet && b.OnClick.Target is { IsDestroyed: false }, $"{b.GameObject.Name}: no handler");
        // Loading the screen must log nothing but Info entries, so a warning raised while it is
        // built fails here.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_second_nitro_prompt_closes_itself_from_its_no_button_and_escape_presses_it()
    {
        var world = Load(GarageScriptButtons.SceneName);
        world.Find(GarageSceneContent.ControllerName)!.GetComponent<GarageScriptButtons>()!.BuyNitrous2();
        var popup = world.Find("NitrousPopup2")!;
        var no = popup.Transform.FindDeep("No")!.GameObject.GetComponent<UiButton>()!;
        // Escape is checked only as a key bound to the No button. The press itself goes through
        // OnClick.Invoke, which must report that it reached a handler.
        Assert.Contains(Engine.Input.InputControl.Of(Engine.Input.Key.Escape), no.Keys);
        Assert.True(no.OnClick.Invoke(world, "no"));
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_garage_has_a_paint_button_for_each_of_the_55_handlers()
    {
        var world = Load(GarageScriptButtons.SceneName);
        // The argument of a paint button is its handler's row number. Distinct keeps two buttons
        // on one row from making up for a row without a button; 55 rows at five paints a truck
        // make eleven trucks.
        var rows = world.FindObjectsOfType<UiButton>(includeInactive: true)
            .Where(b => b.OnClick.Method == nameof(GarageScriptButtons.PaintBy)).Select(b => (int)b.OnClick.Argument!).Distinct().ToList();
        Assert.Equal(55, rows.Count);
        Assert.Equal(55, GarageScriptButtons.PaintHandlers.Select(h => h.Name).Distinct().Count());
        // Each truck's panel holds its own five, in the order of the names.
        Assert.Equal(GarageScriptButtons.PaintHandlerRow(5, 3), GarageScriptButtons.PaintHandlers.ToList().FindIndex(h => h.Name == "Car5_Check"));
    }

    [Fact]
    public void Only_the_truck_on_the_stand_carries_the_body_tag_so_the_tints_leave_the_showcases_alone()
    {
        var store = new MemorySettingsStore();
        // Truck 9 is put on the stand and marked as bought before the scene loads.
        store.SetInt("SelectedCar", 9);
        store.SetInt("Car9", 1);
        var world = new World(store) { RethrowCallbackErrors = true };
        GarageSceneContent.Register(world);
        world.Scenes.LoadScene(GarageScriptButtons.SceneName);
        world.Frame(0.02f);
        var garage = world.FindObjectOfType<GarageScriptButtons>()!;
        var showcaseBodies = garage.NewCars.SelectMany(s => s!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        Assert.NotEmpty(showcaseBodies);
        // A copy of the colours taken before painting. They are read from the shared materials, so
        // a tint written to a material that a showcase also uses would show up in the comparison.
        var before = showcaseBodies.Select(r => r.SharedMaterial?.Color).ToList();

        // The result must be true; otherwise the showcases would keep their colours merely because
        // no handler ran.
        Assert.True(garage.InvokeHandler("Car9_Red"));
        Assert.All(world.FindGameObjectsWithTag(GarageScriptButtons.BodyTag), b => Assert.True(b.Transform.IsChildOf(garage.currentVehicle!.Transform)));
        Assert.Equal(before, showcaseBodies.Select(r => r.SharedMaterial?.Color).ToList());
    }

    /// <summary>The counting label after each 0.05 s step, then the exact new amount at 0.75 s.</summary>
    [Theory]
    [InlineData(500, 0, new[] { 500, 467, 434, 401, 368, 335, 302, 269, 236, 203, 170, 137, 104, 71, 0 })]
    [InlineData(0, 45, new[] { 0, 3, 6, 9, 12, 15, 18, 21, 24, 27, 30, 33, 36, 39, 45 })]
    [InlineData(10, 0, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 0 })]
    public void The_balance_counts_in_fifteen_steps_and_ends_on_the_exact_amount(int from, int to, int[] shown)
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        world.Scenes.Register("t", w => w.CreateObject("holder").AddComponent<UiLabel>());
        world.Scenes.LoadScene("t");
        world.Frame(0.01f);
        var label = world.FindObjectsOfType<UiLabel>()[0];
        var cash = new CashInfoDisplay(label) { Label = label };
        // The step is the difference divided by 15 in whole numbers. From 500 to 0 it is 33, so
        // thirteen steps reach 500 - 429 = 71 and the last jumps to 0. From 10 to 0 the step is 0,
        // so the label stays at 10 until the end.
        cash.StartCashInfoUpdateAnimation(from, to);
        var seen = new List<int>();
        for (int frame = 0; frame < 100; frame++)
        {
            world.Frame(0.01f);
            // The first readable number is taken on whichever frame it appears, later ones on
            // every fifth frame, which is 0.05 s. Text that is not a number is passed over.
            if (int.TryParse(label.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture, out int v)
                && (seen.Count == 0 || frame % 5 == 4)) seen.Add(v);
        }
        // 100 frames last longer than the count, so surplus samples are cut off here and the check
        // after this one covers the text at the end.
        Assert.Equal(shown, seen.Take(shown.Length));
        Assert.Equal(CashInfoDisplay.Format(to), label.Text);
    }

    [Fact]
    public void Each_circuit_gets_a_picture_of_its_own_drawn_from_its_layout()
    {
        var pictures = TrackCatalog.All.Select(t => TrackPictures.Draw(t.Description).Pixels.ToArray()).ToList();
        // The inner loop starts after a, so each pair is compared once and no picture with itself.
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
                Assert.False(pictures[a].AsSpan().SequenceEqual(pictures[b]), $"tracks {a + 1} and {b + 1} look the same");
        // The road's colour is on the picture, in a good share of it.
        var road = TrackCatalog.All[0].Description.Theme.Road;
        int roadPixels = pictures[0].Count(p => p.R == road.R && p.G == road.G && p.B == road.B);
        // Road pixels must make up between a fiftieth and a half of the picture, which rules out
        // both a stray dot and a flood of road colour.
        Assert.InRange(roadPixels, pictures[0].Length / 50, pictures[0].Length / 2);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_picture_truck_has_five_different_paint_pictures(int truck)
    {
        // Five pictures give ten pairs, and one equal pair is enough to fail.
        var pictures = Enumerable.Range(0, 5).Select(i => PaintPictures.Draw(truck, i).Pixels.ToArray()).ToList();
        for (int a = 0; a < 5; a++)
            for (int b = a + 1; b < 5; b++)
                Assert.False(pictures[a].AsSpan().SequenceEqual(pictures[b]), $"paints {a} and {b} of truck {truck} look the same");
    }
}
