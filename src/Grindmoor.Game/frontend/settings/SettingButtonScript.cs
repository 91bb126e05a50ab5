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

    private Preferences? _prefs;
    private Preferences Prefs => _prefs ??= new Preferences(World.Prefs, 0);

    protected override void Start()
    {
        // The analytics event "Settings" goes here once analytics hooks exist (they do nothing).
        // The banner belongs to the screen, not to a settings panel inside another scene (the pause menu).
        if (World.Scenes.ActiveScene == PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE)
            AdMobScript.Instance?.ShowBannerAds(AdPosition.Bottom);
        ScreenStates.Enter(PlimoStrings.GameStates.Settings);

        switch ((MusicChoice)GetPreference(PreferenceKeys.Sound))
        {
            case MusicChoice.GameMusic: Looks(new[] { DeafultMusicActive, MusicOff1 }, new[] { DeafultMusicNotActive, MusicOn1 }); break;
            case MusicChoice.Off: Looks(new[] { DeafultMusicNotActive, MusicOn1 }, new[] { DeafultMusicActive, MusicOff1 }); break;
        }
        switch ((ThrottleMode)GetPreference(PreferenceKeys.ManualAcceleration))
        {
            case ThrottleMode.Pedals: Looks(new[] { PaddleOn, AutoOff }, new[] { PaddleOff, AutoOn }); break;
            case ThrottleMode.Automatic: Looks(new[] { PaddleOff, AutoOn }, new[] { PaddleOn, AutoOff }); break;
        }
        // After the throttle: the joystick hides both pedal looks whatever the throttle step showed.
        switch ((SteeringMode)GetPreference(PreferenceKeys.Control))
        {
            case SteeringMode.Buttons: Looks(new[] { JoystickOn, TiltOff }, new[] { JoystickOff, TiltOn, PaddleOn, PaddleOff }); break;
            case SteeringMode.Tilt: Looks(new[] { JoystickOff, TiltOn }, new[] { JoystickOn, TiltOff }); break;
        }
        switch ((OnOff)GetPreference(PreferenceKeys.Effect))
        {
            case OnOff.On: Looks(new[] { EffectsOn }, new[] { EffectsOff }); break;
            case OnOff.Off: Looks(new[] { EffectsOff }, new[] { EffectsOn }); break;
        }
    }

    public void DefaultMusicOnNew()
    {
        SetPreference(PreferenceKeys.Sound, (int)MusicChoice.GameMusic);
        PlimoPrefsUtility.SetSoundPlayStatus(World.Prefs, (int)PlimoSoundPlayStatus.PlaySound);
        Looks(new[] { DeafultMusicActive, MusicOff1 }, new[] { DeafultMusicNotActive, MusicOn1 });
    }

    /// <summary>Music off (its chosen look is <see cref="MusicOn1"/>).</summary>
    public void MusicOnNew()
    {
        SetPreference(PreferenceKeys.Sound, (int)MusicChoice.Off);
        PlimoPrefsUtility.SetSoundPlayStatus(World.Prefs, (int)PlimoSoundPlayStatus.StopSound);
        Looks(new[] { MusicOn1, DeafultMusicNotActive }, new[] { MusicOff1, DeafultMusicActive });
    }

    public void PaddleOnNew()
    {
        SetPreference(PreferenceKeys.ManualAcceleration, (int)ThrottleMode.Pedals);
        Looks(new[] { PaddleOn, AutoOff }, new[] { PaddleOff, AutoOn });
    }

    public void AutoOnNew()
    {
        SetPreference(PreferenceKeys.ManualAcceleration, (int)ThrottleMode.Automatic);
        Looks(new[] { AutoOn, PaddleOff }, new[] { AutoOff, PaddleOn });
    }

    /// <summary>Tilt steering brings the pedal option back, not chosen, whatever the throttle mode is.</summary>
    public void TiltOnNew()
    {
        SetPreference(PreferenceKeys.Control, (int)SteeringMode.Tilt);
        Looks(new[] { TiltOn, JoystickOff, PaddleOff }, new[] { TiltOff, JoystickOn, PaddleOn });
    }

    /// <summary>The steering buttons leave no thumb for the pedal: the throttle goes automatic and the pedal option away.</summary>
    public void JoystickOnNew()
    {
        SetPreference(PreferenceKeys.Control, (int)SteeringMode.Buttons);
        SetPreference(PreferenceKeys.ManualAcceleration, (int)ThrottleMode.Automatic);
        Looks(new[] { AutoOn, JoystickOn, TiltOff }, new[] { AutoOff, JoystickOff, TiltOn, PaddleOn, PaddleOff });
    }

    public void EffectOnNew()
    {
        SetPreference(PreferenceKeys.Effect, (int)OnOff.On);
        Looks(new[] { EffectsOn }, new[] { EffectsOff });
    }

    public void EffectOffNew()
    {
        SetPreference(PreferenceKeys.Effect, (int)OnOff.Off);
        Looks(new[] { EffectsOff }, new[] { EffectsOn });
    }

    /// <summary>Back to the main menu, without the banner.</summary>
    public void onBackButton()
    {
        World.Scenes.LoadScene(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE);
        AdMobScript.Instance?.HideBannerAds();
    }

    public int GetPreference(string key) => Prefs.GetPreference(key);
    /// <summary>Writes the key; a driving mode's change is told to the truck at once (a pause-menu page mid-race).</summary>
    public void SetPreference(string key, int value)
    {
        Prefs.SetPreference(key, value);
        DrivingSettingsNotice.Of(World).Written(key);
    }

    private static void Looks(GameObject?[] shown, GameObject?[] hidden)
    {
        foreach (var go in shown) go?.SetActive(true);
        foreach (var go in hidden) go?.SetActive(false);
    }
}
