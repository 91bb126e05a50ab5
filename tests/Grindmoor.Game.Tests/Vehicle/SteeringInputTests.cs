using System.Numerics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Foundation;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>From the key or the settings page to the truck's steering, in a race on the first track.</summary>
public class SteeringInputTests
{
    private static RaceWorld Race(int control, int throttle, RecordingStore? store = null) => new(s =>
    {
        s.SetInt(PreferenceKeys.Control, control);
        s.SetInt(PreferenceKeys.ManualAcceleration, throttle);
        s.SetInt(PreferenceKeys.Effect, 0);
    }, store);

    private static Car Truck(RaceWorld r) => r.Director.playerCarObject!.GetComponent<Car>()!;

    private static void StartRacing(RaceWorld r) => Assert.True(r.RunUntil(() => r.Director.isGameStarted, 15f));

    [Fact]
    public void Racing_reads_no_driving_mode_from_the_store()
    {
        var store = new RecordingStore();
        var r = Race(control: 0, throttle: 0, store);
        StartRacing(r);
        store.Calls.Clear();
        r.World.Input.Acceleration = new Vector3(1f, -1f, -0.3f);
        r.Run(1f);
        Assert.NotEqual(0f, Truck(r).Steer); // it did steer by the tilt all along
        Assert.DoesNotContain(store.Calls, c => DrivingSettingsNotice.Keys.Contains(c.Key));
    }
}
