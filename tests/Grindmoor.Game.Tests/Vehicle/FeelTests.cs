using System.Numerics;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>How the trucks roll with the pedal up, fly and go off the road: the slowest, a middling and the quickest truck.</summary>
public class FeelTests
{
    public static readonly TheoryData<int> Trucks = new() { 2, 5, 10 };

    [Theory, MemberData(nameof(Trucks))]
    public void With_the_pedal_up_a_truck_rolls_on_from_140_to_100_mph_for_more_than_three_seconds(int truck) =>
        Assert.InRange(FeelBench.Coast(CarRig.PlayerModels, truck), 3f, 8f);

    [Theory, MemberData(nameof(Trucks))]
    public void In_the_air_a_truck_keeps_its_speed_over_the_ground_falls_under_gravity_and_stays_level(int truck)
    {
        var g = FeelGround.Open(CarRig.PlayerModels, truck, ThrottleMode.Automatic)!.Settled();
        g.Body.Position += new Vector3(0f, 40f, 0f);
        g.Launch(FeelBench.JumpMph);
        // Tipped nose down as a kicker's lip leaves it, turning a little too.
        var yaw = g.Pose.Up * 0.3f;
        g.Body.AngularVelocity = g.Pose.Right * 0.6f + yaw;
        float speed = g.Horizontal, height = g.Body.Position.Y;
        g.Run(1f);

        // The tip has died away (it would have stood the truck on its nose), the turn is kept.
        Assert.InRange((g.Body.AngularVelocity - yaw).Length(), 0f, 0.1f);

        Assert.True(g.Car.IsAirborne);
        Assert.InRange(g.Horizontal, speed * 0.9f, speed);
        // Dropped from rest vertically: g t squared over two as fifty steps of 0.02 s add it up (the old ground drag: 4.4 m).
        float fallen = height - g.Body.Position.Y, free = 9.81f * FeelGround.Step * FeelGround.Step * 50 * 51 / 2;
        Assert.InRange(fallen, free * 0.97f, free * 1.03f);
    }

    [Theory, MemberData(nameof(Trucks))]
    public void Off_the_road_a_truck_changes_up_and_tops_out_at_half_to_seven_tenths_of_its_road_speed(int truck)
    {
        float road = FeelBench.PullAway(CarRig.PlayerModels, truck, FeelGround.RoadName).Top;
        var grass = FeelGround.Open(CarRig.PlayerModels, truck, ThrottleMode.Automatic, Car.OffTrackSurface)!;
        grass.Run(FeelBench.TopSpeedSeconds);

        Assert.True(grass.Car.IsOffTrack);
        Assert.InRange(grass.Car.CurrentGear, 2, 4);
        Assert.InRange(grass.Forward / Car.MphToMetresPerSecond, road * 0.5f, road * 0.7f);
    }
}
