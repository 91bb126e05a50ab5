using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>The boost of the player's truck: its length, its count-down, its flame and the camera.</summary>
public class NitroTests
{
    /// <summary>
    /// Runs frames of the rig until the game clock has reached the given time. Frames of a 60 Hz display:
    /// at 0.02 s frames each 0.6 s step lands a frame late (see the report on delayed calls).
    /// </summary>
    private static void RunUntil(CarRig rig, double time, float frame = 1f / 60f)
    {
        while (rig.World.Clock.TimeAsDouble < time) rig.World.Frame(frame);
    }

    [Fact]
    public void The_count_down_reads_9_at_once_0_at_5_4_s_and_is_empty_from_6_s_with_the_nitro_spent()
    {
        var rig = new CarRig().Started();
        double t0 = rig.World.Clock.TimeAsDouble;
        rig.Car.StartNitro();

        // (seconds after the start, text, spent)
        var expected = new (double At, string Text, bool Spent)[]
        {
            (0.0, "9", false), (0.58, "9", false), (0.61, "8", false), (3.01, "4", false),
            (5.38, "1", false), (5.41, "0", false), (5.98, "0", false), (6.01, "", true), (9.0, "", true),
        };
        foreach (var (at, text, spent) in expected)
        {
            RunUntil(rig, t0 + at);
            Assert.True(text == rig.Car.NitroCountDownLabel, $"at {at} s the count-down reads \"{rig.Car.NitroCountDownLabel}\", not \"{text}\"");
            Assert.Equal(spent, rig.Car.IsNitroDepleted());
        }
    }

    [Fact]
    public void A_second_start_during_a_boost_is_ignored_and_the_boost_ends_5_s_after_the_first()
    {
        var rig = new CarRig().Started();
        double t0 = rig.World.Clock.TimeAsDouble;
        rig.Car.StartNitro();
        RunUntil(rig, t0 + 1.0);
        rig.Car.StartNitro();
        Assert.Equal("8", rig.Car.NitroCountDownLabel); // no second count-down stepped it

        RunUntil(rig, t0 + 4.98);
        Assert.True(rig.Car.IsNitroActive());
        RunUntil(rig, t0 + 5.0);
        Assert.False(rig.Car.IsNitroActive());
        RunUntil(rig, t0 + 6.3);
        Assert.True(rig.Car.IsNitroDepleted());
    }

    [Theory]
    [InlineData(8.0)] // the first count-down has ended and the nitro is spent
    [InlineData(5.5)] // the boost is over, its count-down still on its last step
    public void A_second_boost_counts_down_from_9_to_empty_like_the_first(double secondAt)
    {
        var rig = new CarRig().Started();
        double t0 = rig.World.Clock.TimeAsDouble;
        rig.Car.StartNitro();
        RunUntil(rig, t0 + secondAt);
        double t1 = rig.World.Clock.TimeAsDouble;
        rig.Car.StartNitro();
        Assert.True(rig.Car.IsNitroActive());

        foreach (var (at, text) in new[] { (0.0, "9"), (0.61, "8"), (3.01, "4"), (5.41, "0"), (6.01, ""), (9.0, "") })
        {
            RunUntil(rig, t1 + at);
            Assert.True(text == rig.Car.NitroCountDownLabel, $"{at} s into the second boost the count-down reads \"{rig.Car.NitroCountDownLabel}\", not \"{text}\"");
        }
        Assert.False(rig.Car.IsInvoking(nameof(Car.StartNitroCountDown)), "a count-down step is still pending");
    }

    [Fact]
    public void The_directors_nitro_button_boosts_the_truck_but_not_while_paused()
    {
        var rig = new CarRig().Started();
        rig.Director.isGamePaused = true;
        rig.Director.onNitroButton();
        Assert.False(rig.Car.IsNitroActive());

        rig.Director.isGamePaused = false;
        rig.Director.onNitroButton();
        Assert.True(rig.Car.IsNitroActive());
        Assert.False(rig.Director.IsNitroDepleted());
    }

    [Fact]
    public void The_view_widens_a_quarter_degree_a_frame_to_110_during_the_boost_and_narrows_back_after_it()
    {
        var rig = new CarRig().Started();
        var cam = Camera.Main(rig.World)!;
        cam.FieldOfView = 60f;
        double t0 = rig.World.Clock.TimeAsDouble;
        rig.Car.StartNitro();
        Assert.Equal(60f, rig.Car.NormalCameraZoom);

        rig.Frame();
        Assert.Equal(60.25f, cam.FieldOfView);
        RunUntil(rig, t0 + 4.9);
        Assert.Equal(110.25f, cam.FieldOfView); // grows while it is 110 or less

        RunUntil(rig, t0 + 5.01);
        float after = cam.FieldOfView;
        rig.Frame();
        Assert.Equal(after - 0.25f, cam.FieldOfView);
        RunUntil(rig, t0 + 10);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void A_boost_started_while_the_view_narrows_back_returns_it_to_the_view_before_the_first_boost()
    {
        var rig = new CarRig().Started();
        var cam = Camera.Main(rig.World)!;
        cam.FieldOfView = 60f;
        double t0 = rig.World.Clock.TimeAsDouble;
        rig.Car.StartNitro();
        RunUntil(rig, t0 + 6.0); // the boost ended at 5 s: narrowing back, still far above 60
        Assert.InRange(cam.FieldOfView, 90f, 110f);

        rig.Car.StartNitro();
        Assert.Equal(60f, rig.Car.NormalCameraZoom);
        RunUntil(rig, t0 + 20.0);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void Before_any_boost_a_view_wider_than_90_degrees_narrows_to_90()
    {
        var rig = new CarRig().Started();
        var cam = Camera.Main(rig.World)!;
        cam.FieldOfView = 100f;
        for (int i = 0; i < 10; i++) rig.Frame();
        Assert.Equal(97.5f, cam.FieldOfView);
        for (int i = 0; i < 100; i++) rig.Frame();
        Assert.Equal(90f, cam.FieldOfView);
    }

    [Fact]
    public void A_boost_drives_at_factor_2_and_the_truck_pulls_harder()
    {
        var race = new RaceWorld(s => s.SetInt(StoredKeys.ManualAcceleration.Name, 2));
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));
        var car = race.Director.playerCarObject!.GetComponent<Car>()!;
        // Half a second plain, then half a second boosted, both on the flat before the first rise.
        race.Run(0.4f);
        Assert.Equal(car.StartSpeed, car.DriveFactor);
        float v0 = car.RelativeVelocity.Z;
        race.Run(0.5f);
        float plain = car.RelativeVelocity.Z - v0;

        car.StartNitro();
        float v1 = car.RelativeVelocity.Z;
        race.Run(0.5f);
        float boosted = car.RelativeVelocity.Z - v1;
        Assert.Equal(2f, car.DriveFactor);
        // Factor 2 against this truck's 1.12, with more drag at the higher speed.
        Assert.True(boosted > 1.3f * plain, $"half a second gains {plain} m/s plain, {boosted} m/s boosted");

    }
}
