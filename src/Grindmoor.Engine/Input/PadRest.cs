namespace Grindmoor.Engine.Input;

/// <summary>
/// The gamepad's axes as the game may use them: an axis reads 0 inside the dead zone, and also until it
/// has been seen there since the pad was plugged in, so a stick or trigger resting off centre (a worn
/// stick, a trigger a driver reports half pressed until first touched) neither steers nor presses.
/// </summary>
public sealed class PadRest
{
    private const int AxisCount = 6;
    private readonly bool[] _seenAtRest = new bool[AxisCount];
    private bool _connected;

    public float DeadZone { get; set; } = PadSettings.DefaultDeadZone;
    /// <summary>This frame's usable values, by <see cref="GamepadAxis"/>.</summary>
    public float[] Axes { get; } = new float[AxisCount];

    public float this[GamepadAxis a] => Axes[(int)a];

    public void Update(DeviceSnapshot d)
    {
        // A pad plugged in (or out and in again) starts over: each axis must come to rest first.
        if (d.GamepadConnected != _connected) { Array.Clear(_seenAtRest); _connected = d.GamepadConnected; }
        for (int i = 0; i < AxisCount; i++)
        {
            float v = d.GamepadConnected && i < d.GamepadAxes.Length && float.IsFinite(d.GamepadAxes[i]) ? d.GamepadAxes[i] : 0f;
            if (MathF.Abs(v) <= DeadZone) { _seenAtRest[i] = true; Axes[i] = 0f; }
            else Axes[i] = _seenAtRest[i] ? v : 0f;
        }
    }

    /// <summary>Whether the axis has been at rest since the pad was plugged in.</summary>
    public bool Live(GamepadAxis a) => _seenAtRest[(int)a];
}
