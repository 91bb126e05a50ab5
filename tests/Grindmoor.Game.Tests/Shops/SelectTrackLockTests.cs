/*
 * Plays a press of RACE that spans a change of track on the track selection screen, driving it
 * through simulated devices. The constructor builds a world with the real selection scene and a
 * bare loading scene, HoldRace presses or releases one device, and Tap and Frames move time on.
 * The test first checks that a release over a locked track leaves scene, store and log alone, then
 * steps back and checks that a fresh press does race.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>
/// RACE held down on an open track while Q or E steps to a locked one: letting go must not race the
/// locked track, whatever holds RACE (the mouse, a finger, Enter, the pad's A).
/// </summary>
public sealed class SelectTrackLockTests
{
    private const float Dt = 0.02f;
    private readonly MemorySettingsStore _store = new();
    private readonly World _world;
    private readonly InputMapper _mapper;
    /// <summary>
    /// One snapshot reused for every frame, so a mouse button set down stays down until HoldRace
    /// lifts it.
    /// </summary>
    private readonly DeviceSnapshot _devices = new();

    /// <summary>
    /// xUnit makes a new instance for each row, so no row sees another's store, world or held
    /// buttons.
    /// </summary>
    public SelectTrackLockTests()
    {
        _store.SetInt(StoredKeys.TotalCoins.Name, 100000);
        _world = new World(_store) { RethrowCallbackErrors = true };
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        _devices.ScreenHeight = 720;
        _mapper = new InputMapper(_world.Input);
        SelectTrackContent.Register(_world);
        // Gives the race somewhere to go: arriving in this scene is how the test sees that a race
        // was started, without building the race itself.
        _world.Scenes.Register(LoadingSceneScript.SceneName, w => w.CreateObject("loading stand-in"));
    }

    private void Frames(int n)
    {
        // The mapper goes first so that the frame which follows already sees the current device
        // state.
        for (int i = 0; i < n; i++) { _mapper.Update(_devices, Dt); _world.Frame(Dt); }
    }

    private Vector2 RaceButtonCentre => _world.FindIncludingInactive("SelectTrackUI/Select")!.GetComponent<UiButton>()!.ScreenRect.Center;

    private void HoldRace(string device, bool down)
    {
        // Looked up on each call, so the release lands where the button is at that moment.
        var c = RaceButtonCentre; // pixels from the top-left
        switch (device)
        {
            case "mouse": _devices.MousePosition = c; _devices.MouseLeftDown = down; break;
            case "finger":
                // Touches count y from the bottom, so the centre is flipped: on a 720 high screen,
                // 700 from the top becomes 20.
                if (down) _world.Input.TouchDown(2, new Vector2(c.X, _world.Screen.Height - c.Y)); else _world.Input.TouchUp(2);
                break;
            case "Enter": _world.Input.SetKey(Key.Enter, down); break;
            case "pad A": _world.Input.Gamepad.Connected = true; _world.Input.Gamepad.SetButton(GamepadButton.South, down); break;
        }
    }

    /// <summary>
    /// Down and up each get a frame of their own, so the screen can see both the press and the
    /// release.
    /// </summary>
    private void Tap(Key step)
    {
        _world.Input.SetKey(step, true);
        Frames(1);
        _world.Input.SetKey(step, false);
        Frames(1);
    }

    [Theory]
    [InlineData("mouse", 4, Key.E)]
    [InlineData("mouse", 1, Key.Q)]
    [InlineData("finger", 4, Key.E)]
    [InlineData("Enter", 4, Key.E)]
    [InlineData("pad A", 1, Key.Q)]
    public void Letting_go_of_race_after_stepping_to_a_locked_track_races_nothing(string device, int from, Key step)
    {
        // Stored before the scene loads so that the screen opens on this track.
        _store.SetInt(StoredKeys.QuickRace.Name, from);
        _world.Scenes.LoadScene(ScriptSelectTrack.SceneName);
        Frames(3);
        var screen = _world.FindIncludingInactive(SelectTrackContent.ControllerName)!.GetComponent<ScriptSelectTrack>()!;

        HoldRace(device, true);
        Frames(2);
        Tap(step);
        // Read back from the screen rather than worked out from the starting track, so the lock
        // and purchase checks use the track really shown.
        int locked = screen.trackNumber;
        // Without a locked track on show, the checks after the release would prove nothing.
        Assert.True(_world.FindIncludingInactive("SelectTrackUI/LockImage")!.ActiveInHierarchy, $"track {locked} shows its lock");
        HoldRace(device, false);
        Frames(3);

        Assert.Equal(ScriptSelectTrack.SceneName, _world.Scenes.ActiveScene);
        // A load may be asked for and not yet carried out, so the active scene alone is not
        // enough.
        Assert.Null(_world.Scenes.PendingScene);
        Assert.Equal(from, _store.GetInt(StoredKeys.QuickRace.Name));
        Assert.Equal(0, _store.GetInt(StoredKeys.Track[locked].Name));
        Assert.Equal(100000, _store.GetInt(StoredKeys.TotalCoins.Name));
        Assert.False(_world.Log.Contains("TrackSelectedForRace"));

        // The same hold on the open track it started from still races it.
        Tap(step == Key.E ? Key.Q : Key.E);
        // This has to be a new press, made after stepping back; it shows that the checks above did
        // not pass merely because the device never reached the button.
        HoldRace(device, true);
        Frames(2);
        HoldRace(device, false);
        Frames(2);
        Assert.Equal(LoadingSceneScript.SceneName, _world.Scenes.ActiveScene);
        Assert.True(_world.Log.Contains("TrackSelectedForRace {TrackSelected: " + from + "}"));
    }
}
