using System.Numerics;

namespace Grindmoor.Engine.Input;

/// <summary>
/// What the desktop devices report at one instant: keys held, the mouse (pixels from the top-left of the
/// window, as windowing libraries give it) and the first gamepad. Filled by the back-end; turned into the
/// game's input by <see cref="InputMapper"/>.
/// </summary>
public sealed class DeviceSnapshot
{
    public readonly HashSet<Key> KeysDown = new();
    public Vector2 MousePosition;
    public bool MouseLeftDown;
    public float MouseWheel;
    public bool GamepadConnected;
    public string GamepadName = "";
    public readonly float[] GamepadAxes = new float[6];
    public readonly bool[] GamepadButtons = new bool[14];
    public int ScreenHeight = 720;
    /// <summary>Characters typed since the last read, in order (the keyboard layout already applied).</summary>
    public readonly System.Text.StringBuilder TypedText = new();

    public float Axis(GamepadAxis a) => GamepadAxes[(int)a];
    public bool Button(GamepadButton b) => GamepadButtons[(int)b];
}
