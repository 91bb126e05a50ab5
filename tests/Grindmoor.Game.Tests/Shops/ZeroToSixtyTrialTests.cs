/*
 * Checks the garage's measured 0-60 mph trial at three levels. The trial is first run on the
 * race's own player models, twice over and in order of drive force. It is then run on variants of
 * one truck whose tuning has been changed. The last test loads the garage scene and compares the
 * labels of the selected truck's panel with the result that TrialFigures delivers asynchronously.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>The garage's measured 0-60 mph figures: from the race's models, plausible, in tuning order, the same every run.</summary>
public sealed class ZeroToSixtyTrialTests
{
    /// <summary>
    /// Built once and shared by both passes of the first test, so a run that altered a model in a
    /// way that affects timing would show up as a difference on the second pass.
    /// </summary>
    private static readonly GameObject[] Models = RaceSceneContent.PlayerModels(new World());

    private static float? Seconds(GameObject model) => ZeroToSixtyTrial.Run(new[] { model }, 0).Seconds;

    /// <summary>A player model of a truck's tuning, changed, as the race builds it.</summary>
    private static GameObject Variant(TruckSpec spec)
    {
        // The wheels and body come from the spec, then CarModel.Attach completes the parts before
        // the root is handed to the trial.
        var parts = TruckBuilder.BuildPlayer(spec);
        CarModel.Attach(parts);
        return parts.Root;
    }

    [Fact]
    public void Every_truck_reaches_60_in_a_plausible_time_in_the_order_of_its_drive_force_and_the_same_on_a_second_run()
    {
        var first = Enumerable.Range(0, Models.Length).Select(i => ZeroToSixtyTrial.Run(Models, i)).ToArray();
        var second = Enumerable.Range(0, Models.Length).Select(i => ZeroToSixtyTrial.Run(Models, i)).ToArray();
        Assert.Equal(first, second);
        foreach (var r in first)
        {
            Assert.InRange(r.Seconds!.Value, 1.5f, 12f);
            Assert.True(r.Grip > 0f);
        }
        // Sorted from weakest to strongest, so each truck must be strictly quicker than the one
        // before it; two equal times fail.
        var byForce = Enumerable.Range(0, Models.Length).OrderBy(i => TruckCatalog.Player[i].StartSpeed).ToArray();
        for (int k = 1; k < byForce.Length; k++)
            Assert.True(first[byForce[k]].Seconds < first[byForce[k - 1]].Seconds,
                $"truck {byForce[k]} (x{TruckCatalog.Player[byForce[k]].StartSpeed}) is not quicker than truck {byForce[k - 1]}");
    }

    [Fact]
    public void More_drive_force_is_quicker_and_a_truck_geared_below_60_never_gets_there()
    {
        var rookie = TruckCatalog.Player[2];
        // The with expression copies the spec, so the catalogue entry stays as it was for other
        // tests.
        float? normal = Seconds(Variant(rookie));
        float? stronger = Seconds(Variant(rookie with { StartSpeed = rookie.StartSpeed * 1.3f }));
        Assert.True(stronger < normal, $"{stronger} s with more force, {normal} s without");

        // A top speed of 45 mph keeps the truck short of 60, so the trial has no time to give and
        // the text falls back to a dash.
        Assert.Null(Seconds(Variant(rookie with { TopSpeedMph = 45f })));
        Assert.Equal("-", TrialFigures.ZeroToSixtyText(null));
        Assert.Equal("3.9 s", TrialFigures.ZeroToSixtyText(3.88f));
    }

    [Fact]
    public async Task The_panel_of_the_shown_truck_shows_its_measured_figures_once_they_are_in()
    {
        var store = new MemorySettingsStore();
        // The selection has to be stored before the scene loads, so that the panel of truck 5 is
        // the one shown.
        store.SetInt("SelectedCar", 5);
        var world = new World(store) { RethrowCallbackErrors = true };
        GarageSceneContent.Register(world);
        world.Scenes.LoadScene(GarageScriptButtons.SceneName);
        world.Frame(0.02f);
        var label = world.FindIncludingInactive("GarageUI/CarSpec5/ZeroToSixty")!.GetComponent<UiLabel>()!;
        var result = await TrialFigures.For(5);
        // The await may resume on another thread, so the world is made current again before the
        // frame that brings the finished figures into the labels.
        world.MakeCurrent();
        world.Frame(0.02f);
        Assert.Equal(TrialFigures.ZeroToSixtyText(result.Seconds), label.Text);
        // Without this, a trial that gave no time would pass the comparison above with a dash on
        // both sides.
        Assert.NotEqual("-", label.Text);
        Assert.Equal(TrialFigures.GripText(result.Grip), world.FindIncludingInactive("GarageUI/CarSpec5/Grip")!.GetComponent<UiLabel>()!.Text);
    }
}
