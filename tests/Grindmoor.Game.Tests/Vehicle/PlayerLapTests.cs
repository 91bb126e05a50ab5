using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class PlayerLapTests
{
    [Fact]
    public void The_waypoint_driver_takes_the_players_truck_round_a_lap_of_track_1_by_tilting()
    {
        var race = new RaceWorld();
        var truck = race.Director.playerCarObject!;
        var driver = truck.AddComponent<WaypointTiltDriver>();
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));

        // The lap counts only after checkpoints 1 to 21 in order and a forward crossing of the line.
        bool lapped = race.RunUntil(() => race.FinishLine.lapCount >= 2, 240f);
        Assert.True(lapped, $"no lap: {race.Director.PlayerTotalCheckPoint} checkpoints, waypoint {driver.currentWaypoint}");
        Assert.Equal(1, race.Director.LapCount[3]);
        Assert.True(race.FinishLine.fastestLapTime > 0f);
        Assert.NotEqual(0f, race.World.Input.Acceleration.Z); // driven by tilt, not by moving the truck
    }
}
