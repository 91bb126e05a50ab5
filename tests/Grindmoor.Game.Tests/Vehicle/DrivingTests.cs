using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>The forces on the real truck on the start straight of track 1, after the release.</summary>
public class DrivingTests
{
    private static (RaceWorld Race, Car Car) Released(int throttleMode)
    {
        var race = new RaceWorld(s => s.SetInt(StoredKeys.ManualAcceleration.Name, throttleMode));
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));
        return (race, race.Director.playerCarObject!.GetComponent<Car>()!);
    }

    [Fact]
    public void Full_throttle_pulls_away_through_the_gears_and_the_brake_button_slows_the_truck()
    {
        var (race, car) = Released(2);
        race.Run(4.5f);
        float fast = car.RelativeVelocity.Z;
        Assert.True(fast > 18f, $"forward {fast} m/s after 4.5 s");
        Assert.True(car.CurrentGear >= 1);

        car.onBrakeFree();
        race.Run(1f);
        Assert.Equal(-1f, car.throttle);
        // Drag alone would leave about 70 % of the speed after a second; the brake takes it below 55 %.
        Assert.InRange(car.RelativeVelocity.Z, 0f, fast * 0.55f);
    }

    [Fact]
    public void A_released_pedal_below_20_mph_cuts_the_engine()
    {
        var (race, car) = Released(0);
        car.onAccelerationFree();
        race.Run(0.8f);
        Assert.True(car.CurrentEnginePower > 0f);
        Assert.InRange(car.CurrentSpeedMph, 1f, 20f);

        car.onAccelerationFreeRelease();
        race.Run(0.1f);
        Assert.Equal(0f, car.throttle);
        Assert.Equal(0f, car.CurrentEnginePower);
    }

    [Theory]
    [InlineData(15f, true, false)]  // braking hard, still rolling forwards
    [InlineData(15f, false, false)]
    [InlineData(-3f, true, true)]   // backing up on the brake pedal
    [InlineData(-3f, false, true)]  // rolling backwards with the pedals up
    public void The_truck_reports_reversing_by_the_way_it_moves_not_by_the_pedal(float forward, bool brake, bool reversing)
    {
        var yard = new FlatYard();
        yard.Body.Velocity = yard.Rig.Truck.Transform.Forward * forward;
        if (brake) yard.Car.onBrakeFree();
        yard.Run(0.1f);
        Assert.True(MathF.Sign(yard.Forward) == MathF.Sign(forward), $"the truck now moves at {yard.Forward} m/s");
        Assert.Equal(reversing, yard.Rig.Director.IsReverseGear());
    }
}
