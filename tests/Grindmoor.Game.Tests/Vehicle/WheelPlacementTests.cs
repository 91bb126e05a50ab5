using System.Numerics;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>Where the player's visible wheels are drawn: on the ground, hanging in the air, and before the start.</summary>
public class WheelPlacementTests
{
    private const float Radius = 0.85f; // the starter truck's tyres

    [Fact]
    public void On_the_ground_every_tyre_touches_the_floor()
    {
        var yard = new FlatYard();
        yard.Rig.Frame();
        foreach (var w in yard.Car.Wheels)
        {
            Assert.True(w.collider!.IsGrounded);
            Assert.Equal(Radius, w.wheelGraphic!.Transform.Position.Y, 0.03f);
        }
    }

    [Theory]
    [InlineData(0)] // a steering wheel
    [InlineData(3)] // a driven wheel
    public void In_the_air_a_wheel_hangs_at_the_full_drop_of_its_suspension(int wheel)
    {
        var rig = new CarRig().Started(); // held kinematic, nothing under it
        rig.Frame();
        var w = rig.Car.Wheels[wheel];
        Assert.False(w.collider!.IsGrounded);
        var top = w.collider.Transform.Position;
        Assert.Equal(top.Y - rig.Car.suspensionRange, w.wheelGraphic!.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Before_the_start_the_tyres_stand_where_they_will_rest()
    {
        var rig = new CarRig(); // the countdown: the truck waits, held above its start point
        float lowest = rig.Car.Wheels.Min(w => w.wheelGraphic!.Transform.Position.Y) - Radius;
        // The truck is held 5 cm above the road it will drop onto.
        Assert.Equal(rig.Truck.Transform.Position.Y + 0.05f, lowest, 0.01f);
    }
}
