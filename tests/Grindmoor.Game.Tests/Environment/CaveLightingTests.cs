/*
 * Drives the cave's enter and exit triggers and the tunnel's sound zone by hand on a RaceWorld,
 * passing chosen colliders straight to the handlers instead of driving trucks into them. Tests
 * that send a trigger run one frame first, so that the scene has started. The lighting tests then
 * compare the player truck's headlight, the pointLights group and hasEnteredCave after each call.
 * The sound test lets the race run past the fade time before it looks at the echo. A computer
 * truck's body and another part of the player's truck serve as the negative cases.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Race;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Environment;

/// <summary>Track 1's cave with the stored track number of another track: the headlight rules of the night track and of track 6.</summary>
public class CaveLightingTests
{
    /// <summary>
    /// The exit does not simply put back the state from before the cave: with QuickRace 6 the
    /// headlight is off at the start yet stays on afterwards, while 1 ends off and 10 is on
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(6, false, true)]
    [InlineData(10, true, true)]
    public void The_headlight_at_the_start_in_the_cave_and_after_it(int quickRace, bool onAtStart, bool onAfterCave)
    {
        var race = new RaceWorld(s => s.SetInt("QuickRace", quickRace));
        var w = race.World;
        w.Frame(RaceWorld.FrameSeconds); // the scene starts
        var truck = race.Director.playerCarObject!;
        var car = truck.GetComponent<Car>()!;
        var headlight = truck.Transform.Find("Spotlight1")!.GameObject;
        var lamps = race.Director.pointLights!;
        var body = truck.Transform.FindDeep("CarBody")!.GameObject.GetComponent<Collider>()!;
        var enter = w.FindWithTag("Cave_Enter")!.GetComponent<ParticleHandler>()!;
        var exit = w.FindWithTag("Cave_Exit")!.GetComponent<ParticleHandler>()!;

        Assert.Equal(onAtStart, headlight.ActiveSelf);
        Assert.False(lamps.ActiveSelf);
        Assert.False(car.hasEnteredCave);

        // No frame runs between this call and the asserts, so the handler itself has to switch the
        // headlight, the lamps and the flag.
        enter.OnTriggerEnter(body);
        Assert.True(headlight.ActiveSelf);
        Assert.True(lamps.ActiveSelf);
        Assert.True(car.hasEnteredCave);

        exit.OnTriggerEnter(body);
        Assert.Equal(onAfterCave, headlight.ActiveSelf);
        Assert.False(lamps.ActiveSelf);
        Assert.False(car.hasEnteredCave);
    }

    [Fact]
    public void A_computer_truck_in_the_cave_switches_nothing_and_other_colliders_are_ignored()
    {
        var race = new RaceWorld();
        var w = race.World;
        w.Frame(RaceWorld.FrameSeconds);
        var enter = w.FindWithTag("Cave_Enter")!.GetComponent<ParticleHandler>()!;
        var lamps = race.Director.pointLights!;
        var computerBody = w.Find("AI_Car_1")!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<Collider>()!;
        // This collider's object is named CarBody just like the player's, so the name alone cannot
        // decide whether the cave reacts.
        enter.OnTriggerEnter(computerBody);
        Assert.False(lamps.ActiveSelf);
        // Plate sits on the player's own truck, so belonging to that truck is not enough either.
        var plate = race.Director.playerCarObject!.Transform.FindDeep("Plate")!.GameObject.GetComponent<Collider>()!;
        enter.OnTriggerEnter(plate);
        Assert.False(lamps.ActiveSelf);
        Assert.False(race.Director.playerCarObject!.GetComponent<Car>()!.hasEnteredCave);
    }

    [Fact]
    public void The_cave_lamps_are_lights_under_one_pointLights_and_the_truck_has_its_crash_sound()
    {
        var race = new RaceWorld();
        var lamps = race.Director.pointLights!;
        Assert.Equal("pointLights", lamps.Name);
        // The lamp group is switched off while the player is outside the cave, so the search has
        // to include inactive objects.
        Assert.NotEmpty(lamps.GetComponentsInChildren<Grindmoor.Engine.Rendering.Light>(includeInactive: true));
        var crash = race.Director.playerCarObject!.GetComponentsInChildren<CrashController>();
        Assert.NotEmpty(crash);
        Assert.All(crash, c => Assert.NotNull(c.sound));
        Assert.NotNull(race.World.FindWithTag("Cave_Exit")!.GetComponent<ParticleHandler>());
        Assert.NotNull(race.World.Find("TunnelSoundZone")!.GetComponent<SoundToggler>());
    }
}

public class SoundZoneTests
{
    [Fact]
    public void The_echo_fades_in_for_the_players_truck_and_a_computer_truck_leaving_leaves_it_on()
    {
        var race = new RaceWorld();
        var w = race.World;
        w.Frame(RaceWorld.FrameSeconds);
        var zone = w.Find("TunnelSoundZone")!.GetComponent<SoundToggler>()!;
        var player = race.Director.playerCarObject!;
        var echo = player.GetComponent<SoundController>()!.TunnelLayer!;
        echo.Clip = new Grindmoor.Engine.Audio.AudioClip("echo", new float[441]); // the test world has no sound resources
        var body = player.Transform.FindDeep("CarBody")!.GameObject.GetComponent<Collider>()!;
        var computer = w.Find("AI_Car_2")!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<Collider>()!;
        Assert.Same(player.GetComponent<SoundController>(), zone.soundScript);

        zone.OnTriggerEnter(body);
        // The extra 0.1 s carries the run past the end of the fade, when the volume must have
        // reached tunnelVolume.
        race.Run(zone.fadeTime + 0.1f);
        Assert.True(echo.IsPlaying);
        Assert.Equal(player.GetComponent<SoundController>()!.tunnelVolume, echo.Volume, 3);

        // A full fade time passes again here, so a fade-out wrongly started by the computer truck
        // would have ended and stopped the echo.
        zone.OnTriggerExit(computer);
        race.Run(zone.fadeTime + 0.1f);
        Assert.True(echo.IsPlaying);

        zone.OnTriggerExit(body);
        race.Run(zone.fadeTime + 0.1f);
        Assert.False(echo.IsPlaying);
    }
}
