using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;
using Grindmoor.Server.Scores;

namespace Grindmoor.Tests;

/// <summary>
/// The score server's floors on race times follow the game's tracks and trucks, which the server does
/// not build on: a track or truck that changes shows here until the server's table is derived again.
/// </summary>
public sealed class RaceFloorTests
{
    public static TheoryData<int> Tracks => new(TrackCatalog.All.Select(t => t.Number));

    [Theory, MemberData(nameof(Tracks))]
    public void A_tracks_floor_is_half_the_time_its_laps_take_at_the_fastest_trucks_top_speed(int track)
    {
        double lap = CentreLine.Build(TrackCatalog.ByNumber(track)!).Length;
        int laps = new FinishLineScript().totalLapCount;
        double top = TruckCatalog.Player.Max(t => t.TopSpeedMph) * Car.MphToMetresPerSecond;
        long floorMs = (long)Math.Floor(laps * lap / (2 * top)) * 1000;

        RaceChecks checks = RaceChecks.Default;
        Assert.Equal(TrackCatalog.All.Count, checks.LevelFloorsMs.Count);
        Assert.Equal(floorMs, checks.FloorMs(track));
        // The race end posts the same time to the track's leaderboard, which has the same floor.
        Assert.Equal(floorMs, checks.BoardFloorMs(GameScript.DefaultLeaderBoardIds()[track - 1]));
    }
}
