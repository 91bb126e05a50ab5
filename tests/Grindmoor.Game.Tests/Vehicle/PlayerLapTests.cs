using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class PlayerLapTests
{
    [Theory]
    [InlineData(-1, -1)] // the store's own fallbacks: tilt throttle
    [InlineData(0, 2)]   // a fresh installation: pedals and the starter truck
    public void The_waypoint_driver_takes_the_players_truck_round_a_lap_of_track_1(int throttleMode, int model)
    {
        var race = new RaceWorld(s =>
        {
            if (throttleMode >= 0) s.SetInt(Grindmoor.Game.Foundation.StoredKeys.ManualAcceleration.Name, throttleMode);
            if (model >= 0) s.SetInt(Grindmoor.Game.Foundation.StoredKeys.SelectedCar.Name, model);
        });
        var truck = race.Director.playerCarObject!;
        var driver = truck.AddComponent<WaypointTiltDriver>();
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));

        // The lap counts only after checkpoints 1 to 21 in order and a forward crossing of the line.
        bool lapped = race.RunUntil(() => race.FinishLine.lapCount >= 2, 240f);
        Assert.True(lapped, $"no lap: {race.Director.PlayerTotalCheckPoint} checkpoints, waypoint {driver.currentWaypoint}");
        Assert.Equal(1, race.Director.LapCount[3]);
        Assert.True(race.FinishLine.fastestLapTime > 0f);
        Assert.NotEqual(0f, race.World.Input.Acceleration.Z); // driven by tilt or pedals, not by moving the truck
    }
}
