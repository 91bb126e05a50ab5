using System.Numerics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>The released pedal and the ground under the tyres, on a flat floor.</summary>
public class CoastAndGroundTests
{
    [Fact]
    public void A_parked_truck_stands_still()
    {
        var yard = new FlatYard();
        var before = yard.Rig.Truck.Transform.Position;
        yard.Run(5f);
        Assert.InRange(yard.Body.Velocity.Length(), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(before, yard.Rig.Truck.Transform.Position), 0f, 0.02f);
    }

    [Theory]
    [InlineData(3f, 45f)]   // about 37 mph: just past the first gear's top
    [InlineData(10f, 70f)]  // about 139 mph, top gear
    public void A_released_pedal_coasts_down_to_rest(float throttleSeconds, float restWithin)
    {
        var yard = new FlatYard();
        yard.Car.onAccelerationFree();
        yard.Run(throttleSeconds);
        float top = yard.Forward;
        yard.Car.onAccelerationFreeRelease();
        yard.Run(1f);
        // Rolling on like a heavy truck, neither braking to a stop nor held at a gear's speed.
        Assert.InRange(yard.Forward, top * 0.85f, top * 0.99f);
        yard.Run(restWithin - 1f);
        Assert.InRange(yard.Forward, -0.05f, 0.05f);
        Assert.Equal(0f, yard.Car.CurrentEnginePower);
    }

    [Theory]
    [InlineData("Road", false, 1f)]
    [InlineData(Car.OffTrackSurface, true, 0.9f)]
    public void Tyres_on_the_off_road_ground_cut_the_drive(string floor, bool offTrack, float factor)
    {
        var yard = new FlatYard(floor, throttleMode: 2);
        yard.Run(0.5f);
        Assert.Equal(offTrack, yard.Car.IsOffTrack);
        Assert.Equal(factor, yard.Car.DriveFactor);
    }

    [Fact]
    public void Cutting_across_the_grass_is_slower_than_the_road_and_back_on_the_road_the_drive_returns()
    {
        var road = new FlatYard("Road", throttleMode: 2);
        var grass = new FlatYard(Car.OffTrackSurface, throttleMode: 2);
        road.Run(8f);
        grass.Run(8f);
        Assert.True(grass.Forward < road.Forward * 0.85f, $"grass {grass.Forward} m/s, road {road.Forward} m/s");

        // A strip of road laid over the grass ahead of the truck: all four tyres on it clear the state.
        grass.AddFloor("Road", grass.Rig.Truck.Transform.Position.Z + 10f, 6000f).Transform.Position += new Vector3(0f, 0.02f, 0f);
        grass.Run(2f);
        Assert.False(grass.Car.IsOffTrack);
        Assert.Equal(grass.Car.StartSpeed, grass.Car.DriveFactor);
    }
}
