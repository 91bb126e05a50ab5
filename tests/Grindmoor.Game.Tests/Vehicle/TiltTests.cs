/*
 * Pins how Car.TiltSteer and Car.TiltThrottle turn a device tilt into controls. Both are called
 * statically on edge values, so no world or truck is built.
 */
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class TiltTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]     // edge of the dead zone
    [InlineData(-0.1f, 0f)]
    [InlineData(0.11f, 0.0495f)]
    [InlineData(0.2f, 0.09f)]
    [InlineData(-3f, -1.35f)]  // not clamped
    public void Sideways_tilt_steers_outside_the_dead_zone_with_a_fixed_gain(float x, float move)
    {
        // The gain of 0.45 applies to the whole tilt, not just the part past 0.1: 0.11 gives
        // 0.0495.
        Assert.Equal(move, Car.TiltSteer(x), 5);
    }

    [Theory]
    [InlineData(0f, -1f, 0)]
    [InlineData(-0.009f, -1f, 0)]
    [InlineData(-0.01f, 1f, 0)]
    [InlineData(-0.119f, 1f, 0)]
    [InlineData(-0.12f, 1f, 1)]
    [InlineData(-0.24f, 1f, 2)]
    [InlineData(-0.30f, 1f, 2)]
    [InlineData(-0.36f, 1f, 3)]
    [InlineData(-0.48f, 1f, 4)]
    [InlineData(-0.9f, 1f, 4)]
    [InlineData(0.5f, -1f, 0)]
    public void Forward_tilt_gives_full_throttle_with_a_gear_cap_and_level_brakes(float z, float throttle, int maxGear)
    {
        // The cap rises by one per 0.12 of tilt and stops at 4: -0.30 gives 2.
        Assert.Equal((throttle, maxGear), Car.TiltThrottle(z));
    }
}
