using Grindmoor.Engine;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The settings controller: music, throttle mode, steering mode and effects. Each option has a chosen
/// and a not-chosen look; a button writes its keys at once, then switches the looks. It serves the
/// settings screen and the pause menu's settings page alike (the banner only on the screen "Settings").
/// </summary>
public sealed class SettingButtonScript : Component
{
    public GameObject? DeafultMusicActive, DeafultMusicNotActive;
    public GameObject? MusicOff1, MusicOn1;
    public GameObject? PaddleOn, PaddleOff;
    public GameObject? AutoOn, AutoOff;
    public GameObject? TiltOn, TiltOff;
    public GameObject? JoystickOn, JoystickOff;
    public GameObject? EffectsOn, EffectsOff;


    protected override void Start()
    {
        // The analytics event "Settings" goes here once analytics hooks exist (they do nothing).
        // The banner belongs to the screen, not to a settings panel inside another scene (the pause menu).
        if (World.Scenes.ActiveScene == PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE)
            AdMobScript.Instance?.ShowBannerAds(AdPosition.Bottom);
        ScreenStates.Enter(PlimoStrings.GameStates.Settings);

        switch (StoredKeys.Sound.Read(World.Prefs, Reader.Settings))
        {
            case MusicChoice.GameMusic: Looks(new[] { DeafultMusicActive, MusicOff1 }, new[] { DeafultMusicNotActive, MusicOn1 }); break;
            case MusicChoice.Off: Looks(new[] { DeafultMusicNotActive, MusicOn1 }, new[] { DeafultMusicActive, MusicOff1 }); break;
        }
        switch (StoredKeys.ManualAcceleration.Read(World.Prefs, Reader.Settings))
        {
            case ThrottleMode.Pedals: Looks(new[] { PaddleOn, AutoOff }, new[] { PaddleOff, AutoOn }); break;
            case ThrottleMode.Automatic: Looks(new[] { PaddleOff, AutoOn }, new[] { PaddleOn, AutoOff }); break;
        }
        // After the throttle: the joystick hides both pedal looks whatever the throttle step showed.
        switch (StoredKeys.Control.Read(World.Prefs, Reader.Settings))
        {
            case SteeringMode.Buttons: Looks(new[] { JoystickOn, TiltOff }, new[] { JoystickOff, TiltOn, PaddleOn, PaddleOff }); break;
            case SteeringMode.Tilt: Looks(new[] { JoystickOff, TiltOn }, new[] { JoystickOn, TiltOff }); break;
        }
        switch (StoredKeys.Effect.Read(World.Prefs, Reader.Settings))
        {
            case OnOff.On: Looks(new[] { EffectsOn }, new[] { EffectsOff }); break;
            case OnOff.Off: Looks(new[] { EffectsOff }, new[] { EffectsOn }); break;
        }
    }

    public void DefaultMusicOnNew()
    {
        StoredKeys.Sound.Write(World.Prefs, MusicChoice.GameMusic);
        PlimoPrefsUtility.SetSoundPlayStatus(World.Prefs, (int)PlimoSoundPlayStatus.PlaySound);
        Looks(new[] { DeafultMusicActive, MusicOff1 }, new[] { DeafultMusicNotActive, MusicOn1 });
    }

    /// <summary>Music off (its chosen look is <see cref="MusicOn1"/>).</summary>
    public void MusicOnNew()
    {
        StoredKeys.Sound.Write(World.Prefs, MusicChoice.Off);
        PlimoPrefsUtility.SetSoundPlayStatus(World.Prefs, (int)PlimoSoundPlayStatus.StopSound);
        Looks(new[] { MusicOn1, DeafultMusicNotActive }, new[] { MusicOff1, DeafultMusicActive });
    }

    public void PaddleOnNew()
    {
        StoredKeys.ManualAcceleration.Write(World.Prefs, ThrottleMode.Pedals);
        DrivingSettingWritten(StoredKeys.ManualAcceleration);
        Looks(new[] { PaddleOn, AutoOff }, new[] { PaddleOff, AutoOn });
    }

    public void AutoOnNew()
    {
        StoredKeys.ManualAcceleration.Write(World.Prefs, ThrottleMode.Automatic);
        DrivingSettingWritten(StoredKeys.ManualAcceleration);
        Looks(new[] { AutoOn, PaddleOff }, new[] { AutoOff, PaddleOn });
    }

    /// <summary>Tilt steering brings the pedal option back, not chosen, whatever the throttle mode is.</summary>
    public void TiltOnNew()
    {
        StoredKeys.Control.Write(World.Prefs, SteeringMode.Tilt);
        DrivingSettingWritten(StoredKeys.Control);
        Looks(new[] { TiltOn, JoystickOff, PaddleOff }, new[] { TiltOff, JoystickOn, PaddleOn });
    }

    /// <summary>The steering buttons leave no thumb for the pedal: the throttle goes automatic and the pedal option away.</summary>
    public void JoystickOnNew()
    {
        StoredKeys.Control.Write(World.Prefs, SteeringMode.Buttons);
        DrivingSettingWritten(StoredKeys.Control);
        StoredKeys.ManualAcceleration.Write(World.Prefs, ThrottleMode.Automatic);
        DrivingSettingWritten(StoredKeys.ManualAcceleration);
        Looks(new[] { AutoOn, JoystickOn, TiltOff }, new[] { AutoOff, JoystickOff, TiltOn, PaddleOn, PaddleOff });
    }

    public void EffectOnNew()
    {
        StoredKeys.Effect.Write(World.Prefs, OnOff.On);
        Looks(new[] { EffectsOn }, new[] { EffectsOff });
    }

    public void EffectOffNew()
    {
        StoredKeys.Effect.Write(World.Prefs, OnOff.Off);
        Looks(new[] { EffectsOff }, new[] { EffectsOn });
    }

    /// <summary>Back to the main menu, without the banner.</summary>
    public void onBackButton()
    {
        World.Scenes.LoadScene(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE);
        AdMobScript.Instance?.HideBannerAds();
    }

    /// <summary>A driving mode's change is told to the truck at once (a pause-menu page mid-race).</summary>
    private void DrivingSettingWritten<T>(StoredKey<T> key) => DrivingSettingsNotice.Of(World).Written(key.Name);

    private static void Looks(GameObject?[] shown, GameObject?[] hidden)
    {
        foreach (var go in shown) go?.SetActive(true);
        foreach (var go in hidden) go?.SetActive(false);
    }
}
