using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

/// <summary>What the race preparation reads for its statistics record and how it reports a missing waypoint set.</summary>
public class RaceSetUpTests
{
    /// <summary>
    /// Marks a key to be left unwritten. It has to differ from 0 and -1, which are stored as real
    /// values in the cases below.
    /// </summary>
    private const int Absent = int.MinValue;

    private static void SetUnlessAbsent(ISettingsStore s, string key, int value)
    {
        if (value != Absent) s.SetInt(key, value);
    }

    [Theory]
    [InlineData(Absent, Absent, Absent, 1, "Frost", "ACCELEROMETER")] // each absent key is stored as 1
    [InlineData(4, 3, 2, 4, "Desert", "AUTOMATIC")]
    [InlineData(1, 0, 0, 1, "Sunset", "PADDLE")]
    [InlineData(2, 2, 1, 2, "Wilderness", "ACCELEROMETER")]
    [InlineData(9, 7, -1, 9, "7", "-1")]                              // no name: the number stands
    public void The_statistics_record_names_the_scenery_and_the_throttle_mode(
        int qucikRace, int background, int throttle, int track, string backgroundName, string throttleName)
    {
        var b = new DirectorBench(settings: s =>
        {
            s.SetInt(StoredKeys.QuickRace.Name, 6); // the track the loading screen opened: not the record's key
            SetUnlessAbsent(s, StoredKeys.QucikRace.Name, qucikRace);
            SetUnlessAbsent(s, StoredKeys.SelectedBackground.Name, background);
            SetUnlessAbsent(s, StoredKeys.ManualAcceleration.Name, throttle);
        });
        Assert.Equal(new RaceStatistics(track, backgroundName, throttleName), b.Director.raceStatistics);
        Assert.True(b.World.Log.Contains($"Race statistics: track {track}, background {backgroundName}, throttle {throttleName}"));
        var prefs = b.World.Prefs;
        Assert.Equal(track, prefs.GetInt(StoredKeys.QucikRace.Name));
        Assert.Equal(background == Absent ? 1 : background, prefs.GetInt(StoredKeys.SelectedBackground.Name));
        Assert.Equal(6, prefs.GetInt(StoredKeys.QuickRace.Name));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]   // the older track shop's third track has no set of its own
    [InlineData(-1, 1, true)]
    public void A_selected_track_without_a_waypoint_set_races_the_default_set(int selectedTrack, int raced, bool logged)
    {
        var r = new RaceWorld(s => s.SetInt(StoredKeys.SelectedTrack.Name, selectedTrack));
        r.World.Frame(RaceWorld.FrameSeconds); // the scene's start: the race preparation
        Assert.Equal(logged, r.World.Log.Contains($"No waypoint set {selectedTrack} (\"SelectedTrack\") in this scene: racing set {raced}"));
        Assert.Same(r.Director.waypointContainerArray[raced], r.Director.waypointContainer);
        Assert.NotEmpty(r.Director.wayPoints);
        foreach (var driver in r.Drivers)
        {
            Assert.Same(driver.waypointContainerArray[raced], driver.waypointContainer);
            Assert.NotEmpty(driver.waypoints);
        }
    }
}
