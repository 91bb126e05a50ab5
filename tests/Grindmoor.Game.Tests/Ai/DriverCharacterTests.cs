using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;

namespace Grindmoor.Game.Tests.Ai;

public class DriverCharacterTests
{
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void Characters_are_drawn_around_the_difficulty_and_differ_from_race_to_race(Difficulty difficulty)
    {
        var tuning = DifficultyTuning.For(difficulty);
        var drawn = Enumerable.Range(0, 200).Select(seed => DriverCharacter.Draw(seed, 1, tuning)).ToList();
        Assert.All(drawn, c =>
        {
            Assert.InRange(c.Pace, tuning.Pace - DriverCharacter.PaceSpread, MathF.Min(1f, tuning.Pace + DriverCharacter.PaceSpread));
            Assert.InRange(c.CornerSpeed, tuning.CornerSpeed - DriverCharacter.CornerSpread, tuning.CornerSpeed + DriverCharacter.CornerSpread);
            Assert.InRange(c.BrakeLateness, tuning.BrakeLateness - DriverCharacter.BrakeSpread, tuning.BrakeLateness + DriverCharacter.BrakeSpread);
            Assert.InRange(c.Line, -DriverCharacter.LineSpread, DriverCharacter.LineSpread);
            Assert.InRange(c.MistakesPerMinute, 0f, tuning.MistakesPerMinute * (1f + DriverCharacter.MistakeSpread));
        });
        // Not one character for every race: the lines spread over both sides of the road.
        Assert.True(drawn.Select(c => c.Line).Distinct().Count() > 150);
        Assert.Contains(drawn, c => c.Line < -DriverCharacter.LineSpread / 2f);
        Assert.Contains(drawn, c => c.Line > DriverCharacter.LineSpread / 2f);
    }

    [Theory]
    [InlineData(7, 0, 7, 0, true)]
    [InlineData(7, 0, 7, 1, false)]   // the three drivers of a race are not alike
    [InlineData(7, 0, 8, 0, false)]   // nor is the next race
    [InlineData(8, 0, 7, 1, false)]   // nor the next race's driver one slot up
    public void A_seed_and_slot_give_the_same_character_every_time(int seedA, int slotA, int seedB, int slotB, bool same)
    {
        var normal = DifficultyTuning.For(Difficulty.Normal);
        Assert.Equal(same, DriverCharacter.Draw(seedA, slotA, normal) == DriverCharacter.Draw(seedB, slotB, normal));
    }

    [Fact]
    public void A_harder_difficulty_pushes_harder_and_errs_less_and_an_unknown_one_races_as_normal()
    {
        var (easy, normal, hard) = (DifficultyTuning.For(Difficulty.Easy), DifficultyTuning.For(Difficulty.Normal), DifficultyTuning.For(Difficulty.Hard));
        Assert.True(easy.Pace < normal.Pace && normal.Pace < hard.Pace);
        Assert.True(easy.CornerSpeed < normal.CornerSpeed && normal.CornerSpeed < hard.CornerSpeed);
        Assert.True(easy.BrakeLateness < normal.BrakeLateness && normal.BrakeLateness < hard.BrakeLateness);
        Assert.True(easy.MistakesPerMinute > normal.MistakesPerMinute && normal.MistakesPerMinute > hard.MistakesPerMinute);
        Assert.Same(normal, DifficultyTuning.For((Difficulty)7));
    }

    /// <summary>
    /// A truck rolling straight at <paramref name="speed"/> towards a waypoint 60 m ahead, after which the
    /// road goes on straight or turns by <paramref name="turnDegrees"/>: the throttle the driver chooses.
    /// </summary>
    private static float ThrottleBefore(float turnDegrees, float speed, float brakeLateness)
    {
        var b = new DirectorBench();
        b.Director.isGameStarted = true;
        float rad = turnDegrees * MathF.PI / 180f;
        var corner = new Vector3(0f, 0f, 60f);
        var away = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        var points = new[] { corner, corner + away * 60f, corner + away * 120f }.Select((p, i) =>
        {
            var t = b.World.CreateObject("Waypoint " + i).Transform;
            t.Position = p;
            return t;
        }).ToList();
        var truck = b.World.CreateObject("Truck");
        var body = truck.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var driver = truck.AddComponent<AICar_Script>();
        driver.Character = new DriverCharacter(Pace: 1f, CornerSpeed: 1f, BrakeLateness: brakeLateness, Line: 0f, MistakesPerMinute: 0f);
        b.World.Frame(0.02f);
        driver.waypoints = points;
        driver.currentWaypoint = 0;
        body.Position = Vector3.Zero;
        body.Velocity = new Vector3(0f, 0f, speed);
        b.World.Frame(0.02f);
        return driver.inputTorque;
    }

    [Theory]
    [InlineData(0f, 30f, 1f, false)]     // a straight ahead: full on
    [InlineData(90f, 30f, 1f, true)]     // a right angle ahead, too fast for it: brakes
    [InlineData(90f, 15f, 1f, false)]    // slow enough for it already: drives on
    [InlineData(90f, 26f, 1f, true)]
    [InlineData(90f, 26f, 1.5f, false)]  // a later braker is not braking yet at that speed
    [InlineData(-90f, 30f, 1f, true)]    // the bend's side does not matter
    public void The_driver_brakes_in_time_for_a_sharp_bend_and_not_for_a_straight(float turn, float speed, float lateness, bool brakes)
    {
        float torque = ThrottleBefore(turn, speed, lateness);
        if (brakes) Assert.True(torque <= -AICar_Script.BrakeInput + 1e-4f, $"throttle {torque}");
        else Assert.True(torque >= 0f, $"throttle {torque}");
    }

    [Theory]
    [InlineData(2.4f, true)]    // side by side, closer than a lane: each edges away from the other
    [InlineData(6f, false)]     // a lane apart: each keeps to its own lane
    public void Trucks_side_by_side_heading_for_one_waypoint_do_not_close_on_each_other(float apart, bool edgeAway)
    {
        var b = new DirectorBench();
        b.Director.isGameStarted = true;
        var points = Enumerable.Range(1, 3).Select(i =>
        {
            var t = b.World.CreateObject("Waypoint " + i).Transform;
            t.Position = new Vector3(0f, 0f, 100f * i);
            return t;
        }).ToList();
        AICar_Script Truck(string name, int slot, float x)
        {
            var truck = b.World.CreateObject(name);
            var body = truck.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var driver = truck.AddComponent<AICar_Script>();
            driver.carId = slot;
            driver.Character = new DriverCharacter(Pace: 1f, CornerSpeed: 1f, BrakeLateness: 1f, Line: 0f, MistakesPerMinute: 0f);
            driver.waypoints = points;
            body.Position = new Vector3(x, 0f, 0f);
            body.Velocity = new Vector3(0f, 0f, 10f);
            return driver;
        }
        var left = Truck("Left", 0, -apart / 2f);
        var right = Truck("Right", 1, apart / 2f);
        (b.Director.AICar1, b.Director.AICar2, b.Director.AICar3) = (left.GameObject, right.GameObject, null);
        b.World.Frame(0.02f);
        b.World.Frame(0.02f);
        b.World.Frame(0.02f);
        if (edgeAway)
        {
            Assert.True(left.inputSteer < -0.001f, $"left steers {left.inputSteer}");
            Assert.True(right.inputSteer > 0.001f, $"right steers {right.inputSteer}");
        }
        else
        {
            // Off the grid each holds its own lane instead of heading for the waypoint between them.
            Assert.InRange(left.inputSteer, -0.01f, 0.01f);
            Assert.InRange(right.inputSteer, -0.01f, 0.01f);
        }
    }
}
