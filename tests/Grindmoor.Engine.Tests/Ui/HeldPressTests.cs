using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Tests.Ui;

/// <summary>
/// A press that is still held while the screen changes under it (the page steps to a locked track under
/// a held RACE): when it ends, the button clicks only if it can still be pressed, still shows and nothing
/// that takes presses lies over it, whatever held it.
/// </summary>
public class HeldPressTests
{
    private const float Dt = 1f / 60f;
    private static readonly Vector2 Centre = new(640, 360);

    private readonly World _world = new() { RethrowCallbackErrors = true };
    private readonly InputMapper _mapper;
    private readonly DeviceSnapshot _devices = new() { ScreenHeight = 720 };
    private readonly GameObject _root;
    private readonly ButtonLog _log;
    private readonly UiButton _button, _cover;

    public HeldPressTests()
    {
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        _mapper = new InputMapper(_world.Input);
        _root = _world.CreateObject("Menu");
        _root.AddComponent<UiRoot>().Navigation = true;
        _log = _root.AddComponent<ButtonLog>();
        _button = _world.CreateObject("Race", _root.Transform).AddComponent<UiButton>();
        _button.Size = new Vector2(300, 80);
        _button.OnPress = new UiBinding(_log.press);
        _button.OnRelease = new UiBinding(_log.release);
        _button.OnClick = new UiBinding(_log.click);
        _button.Keys = new InputControl[] { Key.N, GamepadButton.North };
        // Another page's button laid over it, hidden until the page changes (UNLOCK over RACE).
        _cover = _world.CreateObject("Unlock", _root.Transform).AddComponent<UiButton>();
        _cover.Size = new Vector2(320, 90);
        _cover.Depth = 5;
        _cover.GameObject.SetActive(false);
    }

    /// <summary>Frames as the desktop host runs them: the devices are mapped onto the input first.</summary>
    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) { _mapper.Update(_devices, Dt); _world.Frame(Dt); }
    }

    private void Hold(string device, bool down)
    {
        switch (device)
        {
            case "mouse":
                // Pixels from the top-left, as the window reports it.
                _devices.MousePosition = Centre;
                _devices.MouseLeftDown = down;
                break;
            case "touch":
                if (down) _world.Input.TouchDown(4, Centre); else _world.Input.TouchUp(4);
                break;
            case "key": _world.Input.SetKey(Key.N, down); break;
            case "pad":
                _world.Input.Gamepad.Connected = true;
                _world.Input.Gamepad.SetButton(GamepadButton.North, down);
                break;
            case "menu focus":
                // Tab highlights the button; Enter presses the highlighted one.
                if (down) { _world.Input.SetKey(Key.Tab, true); Frames(); _world.Input.SetKey(Key.Tab, false); Frames(); }
                _world.Input.SetKey(Key.Enter, down);
                break;
        }
    }

    private void Change(string how)
    {
        switch (how)
        {
            case "unchanged": break;
            case "not interactable": _button.Interactable = false; break;
            case "hidden": _button.GameObject.SetActive(false); break;
            case "root not drawn": _root.GetComponent<UiRoot>()!.Enabled = false; break;
            case "covered": _cover.GameObject.SetActive(true); break;
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var device in new[] { "mouse", "touch", "key", "pad", "menu focus" })
            foreach (var how in new[] { "unchanged", "not interactable", "hidden", "root not drawn", "covered" })
                data.Add(device, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_held_press_clicks_on_release_only_if_the_button_can_still_take_it(string device, string how)
    {
        Frames();
        Hold(device, true);
        Frames(2);
        Assert.True(_button.IsPressed, "pressed while it shows and can be pressed");
        Change(how);
        Frames(2);
        Hold(device, false);
        Frames(2);
        Assert.False(_button.IsPressed);
        // Released once in every case, so a held pedal never sticks; clicked only when nothing changed.
        var expected = how == "unchanged" ? new[] { "press", "release", "click" } : new[] { "press", "release" };
        Assert.Equal(expected, _log.Calls);
    }
}
