/*
 * Checks how Car divides its top speed into gears and picks a gear while driving. BuildGears fills
 * two arrays owned by the caller, whose length sets the number of gears. ChooseGear takes the
 * resulting upper speeds, so its rows use the same five values that the table tests confirm.
 */
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class GearTests
{
    private const float TopSpeed = 71.5264f; // 160 mph

    /// <summary>
    /// The forces fit the upper speed squared times the top speed over the last gear's upper speed:
    /// gear 0 gives 17.8816 * 17.8816 * 71.5264 / 54.5528 = 419.24.
    /// </summary>
    [Theory]
    [InlineData(0, 17.8816f, 419.24f)]
    [InlineData(1, 31.2928f, 1283.92f)]
    [InlineData(2, 41.3512f, 2241.95f)]
    [InlineData(3, 48.8950f, 3134.57f)]
    [InlineData(4, 54.5528f, 3901.97f)]
    public void Five_gears_each_take_a_quarter_of_the_speed_left(int gear, float upperSpeed, float force)
    {
        var speeds = new float[5];
        var forces = new float[5];
        Car.BuildGears(TopSpeed, speeds, forces);
        Assert.Equal(upperSpeed, speeds[gear], 3);
        Assert.Equal(force, forces[gear], 1);
    }

    [Fact]
    public void One_gear_ends_at_a_quarter_of_the_top_speed_with_its_speed_times_the_top_speed_as_force()
    {
        var speeds = new float[1];
        var forces = new float[1];
        Car.BuildGears(TopSpeed, speeds, forces);
        Assert.Equal(TopSpeed / 4f, speeds[0], 4);
        Assert.Equal(speeds[0] * TopSpeed, forces[0], 2);
    }

    [Fact]
    public void The_truck_builds_its_table_from_the_converted_top_speed()
    {
        var rig = new CarRig();
        Assert.Equal(160f * 0.44704f, rig.Car.topSpeed, 4);
        Assert.Equal(new[] { 17.8816f, 31.2928f, 41.3512f, 48.8950f, 54.5528f }, rig.Car.GearSpeeds.Select(s => MathF.Round(s, 4)));
    }

    private static readonly float[] Speeds = { 17.8816f, 31.2928f, 41.3512f, 48.8950f, 54.5528f };

    /// <summary>
    /// The forward speed is in m/s like the table: 20 passes 17.8816 but not 31.2928, hence gear 1.
    /// The mph value is a separate argument, so the first row can pair 19 mph with 50 m/s.
    /// </summary>
    [Theory]
    [InlineData(3, 19f, 50f, 0)]   // below 20 mph: first gear whatever the forward speed
    [InlineData(1, 25f, 10f, 1)]   // above 20 mph and below the first gear's top: unchanged
    [InlineData(0, 25f, 10f, 0)]
    [InlineData(0, 45f, 20f, 1)]
    [InlineData(0, 110f, 49f, 4)]
    [InlineData(2, 160f, 70f, 4)]  // the top gear is the highest index
    [InlineData(4, 30f, 13f, 4)]   // slowing down keeps the gear until 20 mph
    public void The_gear_follows_the_forward_speed_above_20_mph(int current, float mph, float forward, int expected)
    {
        Assert.Equal(expected, Car.ChooseGear(current, mph, forward, Speeds));
    }
}
