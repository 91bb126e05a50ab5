using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Vehicle;

// The modes the truck drives by, read from the store when it starts and again whenever a screen says it
// wrote one (the pause menu's settings page mid-race): the input pass works from these fields and does
// not ask the store every frame.
public sealed partial class Car
{
    private SteeringMode steeringMode;
    private ThrottleMode throttleMode;
    private DrivingSettingsNotice? _settingsNotice;

    /// <summary>"Control" as last read: everything but the buttons steers by tilt.</summary>
    public SteeringMode SteeringMode => steeringMode;
    /// <summary>"MANUAL_ACCELERATION" as last read.</summary>
    public ThrottleMode ThrottleMode => throttleMode;

    private void ListenToDrivingSettings()
    {
        ReadDrivingSettings();
        _settingsNotice = DrivingSettingsNotice.Of(World);
        _settingsNotice.Changed += OnDrivingSettingWritten;
    }

    private void OnDrivingSettingWritten(string key) => ReadDrivingSettings();

    private void ReadDrivingSettings()
    {
        steeringMode = StoredKeys.Control.Read(World.Prefs, Reader.Race);
        throttleMode = StoredKeys.ManualAcceleration.Read(World.Prefs, Reader.Race);
        // Only tilt steering reads the factor (and so writes its fallback); it does not scale the gain.
        if (steeringMode == SteeringMode.Buttons) return;
        float stored = StoredKeys.SensitivityOffset.Read(World.Prefs, Reader.Race);
        SensitivityOffset = stored < 0.5f ? 1f : stored;
    }

    protected override void OnDestroy()
    {
        if (_settingsNotice != null) _settingsNotice.Changed -= OnDrivingSettingWritten;
        _settingsNotice = null;
    }
}
