using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older control settings ("ControlOptionsScene"): rows of on/off picture buttons for steering,
/// throttle, music and effects and a sensitivity slider, each choice written to the store at once.
/// </summary>
public sealed class ControlOptionScript : Component
{
    public const string SceneName = "ControlOptionsScene";
    public const float SliderWidth = 475f, SliderHeight = 51f, SensitivityMin = 0.5f, SensitivityMax = 2f;

    public GuiSkin? Skin;
    public GuiStyle emptyStyle = new("empty");
    public Texture? button_back;
    public Texture? steeringText_Texture, accelerationText_Texture, sensitivityText_Texture, musicText_Texture, effectsText_Texture;
    public Texture? joystickSteering_on, joystickSteering_off, accelerometerSteering_on, accelerometerSteering_off;
    public Texture? paddleAcceleration_on, paddleAcceleration_off, accelerometerAcceleration_on, accelerometerAcceleration_off;
    public Texture? automaticAcceleration_on, automaticAcceleration_off;
    public Texture? musicDefault_on, musicDefault_off, musicITunes_on, musicITunes_off, musicDisabled_on, musicDisabled_off;
    public Texture? effectsEnabled_on, effectsEnabled_off, effectsDisabled_on, effectsDisabled_off;
    /// <summary>
    /// The picture now shown for each button, one of its on/off pair; the Show methods overwrite
    /// these, so setting them elsewhere does not last.
    /// </summary>
    public Texture? joystickSteering_texture, accelerometerSteering_texture, paddleAcceleration_texture, accelerometerAcceleration_texture,
        automaticAcceleration_texture, musicDefault_texture, musicITunes_texture, musicDisabled_texture, effectsEnabled_texture, effectsDisabled_texture;
    public Texture? topLogo;
    public float addHeight;
    public int screenWidth, screenHeight;
    public float SensitivityOffset = 1f;
    /// <summary>
    /// How far the tilt and automatic throttle buttons move left to fill the gap of the hidden
    /// paddle button; 0 while the paddle is shown.
    /// </summary>
    public float paddleHiddenOffset;
    public BaseGUIScript? baseGUIScript;
    public float sizeFactor = 1f;
    public bool condensedScreen = true;

    private SteeringMode Steering => StoredKeys.Control.Read(World.Prefs, Reader.OlderScreens);
    private ThrottleMode Throttle => StoredKeys.ManualAcceleration.Read(World.Prefs, Reader.OlderScreens);
    private int Sound => (int)StoredKeys.Sound.Read(World.Prefs, Reader.OlderScreens);
    private int Effects => (int)StoredKeys.Effect.Read(World.Prefs, Reader.OlderScreens);
    private DrivingSettingsNotice Notice => DrivingSettingsNotice.Of(World);
    private void Click() => baseGUIScript?.PlayButtonClickClip();

    protected override void Start()
    {
        screenWidth = World.Screen.Width;
        screenHeight = World.Screen.Height;
        baseGUIScript = OlderScreen.Base(World);
        var d = OlderDevice.FromWidth(screenWidth);
        sizeFactor = d.SizeFactor;
        // Picks between the two sets of row positions in OnGUI, independently of the scale.
        condensedScreen = screenWidth is 480 or 960 or 1136;
        addHeight = 100f / sizeFactor;
        // Needs sizeFactor already set, because the joystick case measures the paddle picture at
        // that scale.
        ShowStoredValues();
        topLogo = World.Resources.Load<Texture>(OlderDevice.Common("_settingsscreen_logo"));
        button_back ??= World.Resources.Load<Texture>(OlderDevice.Common("_backbutton"));
    }

    /// <summary>Sets every row's pictures from what the store holds.</summary>
    public void ShowStoredValues()
    {
        ShowThrottle((int)Throttle);
        if (Steering == SteeringMode.OlderTilt) ShowTiltSteering(); else ShowJoystickSteering();
        int sound = Sound;
        musicDisabled_texture = sound == 0 ? musicDisabled_on : musicDisabled_off;
        musicDefault_texture = sound == 1 ? musicDefault_on : musicDefault_off;
        musicITunes_texture = sound is not (0 or 1) ? musicITunes_on : musicITunes_off;
        int effect = Effects;
        effectsDisabled_texture = effect == 0 ? effectsDisabled_on : effectsDisabled_off;
        effectsEnabled_texture = effect == 1 ? effectsEnabled_on : effectsEnabled_off;
    }

    private void ShowThrottle(int mode)
    {
        paddleAcceleration_texture = mode == 0 ? paddleAcceleration_on : paddleAcceleration_off;
        accelerometerAcceleration_texture = mode == 1 ? accelerometerAcceleration_on : accelerometerAcceleration_off;
        automaticAcceleration_texture = mode is not (0 or 1) ? automaticAcceleration_on : automaticAcceleration_off;
    }

    private void ShowTiltSteering()
    {
        accelerometerSteering_texture = accelerometerSteering_on;
        joystickSteering_texture = joystickSteering_off;
        paddleHiddenOffset = 0f;
    }

    private void ShowJoystickSteering()
    {
        joystickSteering_texture = joystickSteering_on;
        accelerometerSteering_texture = accelerometerSteering_off;
        // Nearly the paddle's full width, so the remaining throttle buttons start 4 pixels right
        // of the row's start.
        paddleHiddenOffset = OlderScreen.W(paddleAcceleration_texture, sizeFactor) - 4f;
    }

    protected override void Update()
    {
        if (OlderScreen.BackPressed(World)) Back();
    }

    public void Back() => BaseGUIScript.ChangeScene(this, SplashScript.SceneName);

    /// <summary>Joystick steering (the on-screen buttons); pedal throttle cannot go with it, so it becomes tilt.</summary>
    public void ChooseJoystickSteering()
    {
        if (Steering != SteeringMode.OlderTilt) return;
        Click();
        StoredKeys.Control.Write(World.Prefs, SteeringMode.Buttons);
        Notice.Written(StoredKeys.Control.Name);
        ShowJoystickSteering();
        if (Throttle == ThrottleMode.Pedals)
        {
            StoredKeys.ManualAcceleration.Write(World.Prefs, ThrottleMode.Tilt);
            Notice.Written(StoredKeys.ManualAcceleration.Name);
            ShowThrottle((int)ThrottleMode.Tilt);
        }
    }

    public void ChooseTiltSteering()
    {
        if (Steering != SteeringMode.Buttons) return;
        Click();
        StoredKeys.Control.Write(World.Prefs, SteeringMode.OlderTilt);
        Notice.Written(StoredKeys.Control.Name);
        ShowTiltSteering();
    }

    public void ChooseThrottle(int mode)
    {
        Click();
        StoredKeys.ManualAcceleration.Write(World.Prefs, (ThrottleMode)mode);
        Notice.Written(StoredKeys.ManualAcceleration.Name);
        ShowThrottle(mode);
    }

    /// <summary>
    /// The game's music (1), the player's own (2) or off (0). Off and the game's music also set the music
    /// manager's switch, as the settings screen does: "Sound" alone mutes only the background player, and
    /// the manager's menu tune would play on. The player's own music leaves the manager as it was.
    /// </summary>
    public void ChooseMusic(int sound)
    {
        if (Sound == sound) return;
        Click();
        StoredKeys.Sound.Write(World.Prefs, (MusicChoice)sound);
        if (sound == (int)MusicChoice.Off) PlimoPrefsUtility.SetSoundPlayStatus(World.Prefs, (int)PlimoSoundPlayStatus.StopSound);
        else if (sound == (int)MusicChoice.GameMusic) PlimoPrefsUtility.SetSoundPlayStatus(World.Prefs, (int)PlimoSoundPlayStatus.PlaySound);
        ShowStoredValues();
    }

    /// <summary>Written before the click: switching effects on is heard, switching them off is silent.</summary>
    public void ChooseEffects(int effect)
    {
        if (Effects == effect) return;
        StoredKeys.Effect.Write(World.Prefs, (OnOff)effect);
        Click();
        ShowStoredValues();
    }

    /// <summary>Whether the throttle row shows its paddle button (only with tilt steering).</summary>
    public bool PaddleShown => Steering == SteeringMode.OlderTilt;

    protected override void OnGUI()
    {
        if (Skin != null) Gui.Skin = Skin;
        float W = screenWidth, H = screenHeight, sf = sizeFactor;
        float captionX, x0;
        float[] captionY, rowY;
        if (condensedScreen)
        {
            if (topLogo != null) Gui.DrawTexture(new Rect(W - topLogo.Width / 1.2f + 53.333332f, -40, topLogo.Width / 1.2f, topLogo.Height / 1.2f), topLogo);
            captionX = W / 11; captionY = [65, 150, 235, 295, 375];
            x0 = 320 / sf; rowY = [65, 150, 242, 295, 375];
        }
        else
        {
            if (topLogo != null) Gui.DrawTexture(new Rect(34 / sf + W - topLogo.Width / sf, -48 / sf, topLogo.Width / sf, topLogo.Height / sf), topLogo);
            captionX = W / 10; captionY = [85, 175, 275, 375, 475];
            x0 = 330 / sf; rowY = [85, 185, 295, 375, 475];
        }
        if (button_back != null)
        {
            // Bottom left, unless the window is too short for the rows above it (1024x600): then bottom right, clear of them.
            float backY = H - button_back.Height - addHeight;
            float rowsEnd = MathF.Max(captionY[^1], rowY[^1]) / sf + OlderScreen.H(effectsText_Texture) + 8f;
            float backX = backY < rowsEnd ? W - button_back.Width - 20 : 20;
            if (Gui.MainButton(new Rect(backX, backY, button_back.Width, button_back.Height), button_back, emptyStyle)) Back();
        }
        Texture?[] captions = [steeringText_Texture, accelerationText_Texture, sensitivityText_Texture, musicText_Texture, effectsText_Texture];
        for (int i = 0; i < captions.Length; i++)
            if (captions[i] is { } c) Gui.DrawTexture(new Rect(captionX, captionY[i] / sf, c.Width, c.Height), c);

        // Steering.
        float x = x0, y = rowY[0] / sf;
        if (Choice(ref x, y, joystickSteering_texture)) ChooseJoystickSteering();
        if (Choice(ref x, y, accelerometerSteering_texture)) ChooseTiltSteering();

        // Throttle: the current choice is drawn last, so it lies on top where the pictures meet.
        y = rowY[1] / sf;
        int throttle = (int)Throttle;
        if (throttle is >= 0 and <= 2)
        {
            float tiltX = x0 + OlderScreen.W(paddleAcceleration_texture, sf) - paddleHiddenOffset;
            float autoX = tiltX + OlderScreen.W(accelerometerAcceleration_texture, sf);
            var order = new List<int> { 0, 1, 2 };
            order.Remove(throttle);
            order.Add(throttle);
            foreach (int m in order)
            {
                if (m == 0 && !PaddleShown) continue;
                float bx = m == 0 ? x0 : m == 1 ? tiltX : autoX;
                var pic = m == 0 ? paddleAcceleration_texture : m == 1 ? accelerometerAcceleration_texture : automaticAcceleration_texture;
                if (Choice(ref bx, y, pic)) ChooseThrottle(m);
            }
        }

        // Sensitivity, stored on every pass so a moving slider is never lost.
        y = rowY[2] / sf;
        float storedSensitivity = SensitivityOffset = StoredKeys.SensitivityOffset.Read(World.Prefs, Reader.OlderScreens);
        float width = MathF.Min(SliderWidth, MathF.Max(60f, W - x0 - 10f));
        SensitivityOffset = Gui.HorizontalSlider(new Rect(x0, y, width, SliderHeight / (condensedScreen && sf > 1 ? sf : 1f)), SensitivityOffset, SensitivityMin, SensitivityMax);
        StoredKeys.SensitivityOffset.Write(World.Prefs, SensitivityOffset);
        if (SensitivityOffset != storedSensitivity) Notice.Written(StoredKeys.SensitivityOffset.Name);

        x = x0; y = rowY[3] / sf;
        if (Choice(ref x, y, musicDefault_texture)) ChooseMusic((int)MusicChoice.GameMusic);
        if (Choice(ref x, y, musicITunes_texture)) ChooseMusic((int)MusicChoice.OwnMusic);
        if (Choice(ref x, y, musicDisabled_texture)) ChooseMusic((int)MusicChoice.Off);

        x = x0; y = rowY[4] / sf;
        if (Choice(ref x, y, effectsEnabled_texture)) ChooseEffects((int)OnOff.On);
        if (Choice(ref x, y, effectsDisabled_texture)) ChooseEffects((int)OnOff.Off);
    }

    /// <summary>
    /// One picture button of a row at natural size / sf; the next one starts where this one ends (at the
    /// drawn width, so the half-size buttons of a 480-pixel screen sit side by side as on the others).
    /// </summary>
    private bool Choice(ref float x, float y, Texture? picture)
    {
        // A missing picture takes no space, so the next button moves into its place.
        if (picture == null) return false;
        bool pressed = Gui.Button(new Rect(x, y, picture.Width / sizeFactor, picture.Height / sizeFactor), picture, emptyStyle);
        // Advances whether or not the button was pressed, which keeps the rest of the row in place
        // during the pass that handles a press.
        x += picture.Width / sizeFactor;
        return pressed;
    }
}
