using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Race;

// The pause menu: pause and resume, its settings page, and leaving the race for the menu or a restart.
public sealed partial class GameScript
{
    public const string MainMenuScene = "MainMenu";
    public const string LoadingSceneName = "LoadingScene";
    public const string QuitLogLine = "QuitGame>> loading";

    // The pause menu, its main page and its settings page (scene content).
    public GameObject? pausePanel, UIroot, settingsPanel;

    /// <summary>Set by <see cref="ShowControlOptions"/>, cleared on resume.</summary>
    public bool isOptionOpen;
    /// <summary>The race is being left for the main menu.</summary>
    public bool isQuiting;

    /// <summary>The pause button silenced the truck and no resume has given its sounds back yet.</summary>
    private bool _soundsPausedByButton;

    /// <summary>
    /// The pause menu or the result screen is up: the heads-up drawings of the immediate-mode pass
    /// (dial, warning, arrows) paint over every menu, so they keep out of the way meanwhile.
    /// </summary>
    public bool IsHudCovered => pausePanel != null && pausePanel.ActiveInHierarchy
        || UIRootResultScreen != null && UIRootResultScreen.ActiveInHierarchy;

    public void onPauseButton()
    {
        PauseAudio();
        _soundsPausedByButton = true;
        // Before the lights have run out the button only silences the truck: no menu, the clock runs on.
        if (isGameStarted)
        {
            PauseGame();
            pausePanel?.SetActive(true);
        }
        AdMobScript.Instance?.ShowBannerAds(AdPosition.Top);
    }

    public void onResumeButton()
    {
        ResumeAudio();
        _soundsPausedByButton = false;
        pausePanel?.SetActive(false);
        ResumeGame();
        ApplyControlButtons();
        AdMobScript.Instance?.HideBannerAds();
    }

    public void onSettingsButton()
    {
        UIroot?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    public void onBackButtonFromPauseMenu()
    {
        UIroot?.SetActive(true);
        settingsPanel?.SetActive(false);
    }

    public void onHomeButton()
    {
        pausePanel?.SetActive(false);
        QuitGame();
    }

    public void onRestartButton()
    {
        pausePanel?.SetActive(false);
        RestartGame();
    }

    /// <summary>Stops the clock, unless the player has already finished (the race end keeps running).</summary>
    public void PauseGame()
    {
        if (isGameOver) return;
        isGamePaused = true;
        World.Clock.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        carScript?.ResumeCarRunningSound();
        isOptionOpen = false;
        isGamePaused = false;
        World.Clock.TimeScale = 1f;
    }

    public void QuitGame()
    {
        isQuiting = true;
        World.Clock.TimeScale = 1f;
        isGamePaused = false;
        ShowResult = false;
        World.Log.Log(QuitLogLine);
        ShowLoader();
        bool leaving = World.Scenes.LoadScene(MainMenuScene);
        if (leaving) backgroundAudioScript?.ResumeAudio();
        else
        {
            // The menu is not there: stay in the race, running, as after a resume.
            isQuiting = false;
            StayAfterRefusedLoad();
        }
    }

    public void RestartGame()
    {
        ShowResult = false;
        isGamePaused = false;
        ShowLoader();
        bool wasActive = isGameActive;
        isGameActive = false;
        World.Clock.TimeScale = 1f;
        if (!World.Scenes.LoadScene(LoadingSceneName))
        {
            // Still in this race: an inactive race would be activated again by the next GUI pass and run
            // a second countdown.
            isGameActive = wasActive;
            StayAfterRefusedLoad();
        }
    }

    /// <summary>The loading overlay of the main camera covers the screen until the scene changes.</summary>
    public void ShowLoader() => LoadingOverlay()?.ShowLoader();

    /// <summary>For an options screen over the race: the engine goes quiet, the race is not paused.</summary>
    public void ShowControlOptions()
    {
        carScript?.PauseCarRunningSound();
        isOptionOpen = true;
        isGamePaused = false;
    }

    /// <summary>Steering buttons and accelerator as the stored modes say (they may have changed in the settings page).</summary>
    private void ApplyControlButtons()
    {
        var control = StoredKeys.Control.Read(World.Prefs, Reader.Race);
        if (control == SteeringMode.Tilt) { MoveRightButton?.SetActive(false); MoveLeftButton?.SetActive(false); }
        else if (control == SteeringMode.Buttons) { MoveRightButton?.SetActive(true); MoveLeftButton?.SetActive(true); }

        var throttle = StoredKeys.ManualAcceleration.Read(World.Prefs, Reader.Race);
        var accelerator = carScript?.AccelerationButton;
        if (throttle == ThrottleMode.Pedals) accelerator?.SetActive(true);
        else if (throttle is ThrottleMode.Tilt or ThrottleMode.Automatic) accelerator?.SetActive(false);
    }

    /// <summary>
    /// A scene load was refused (one log line already says so): the overlay goes and the race runs on,
    /// as after a resume when the pause menu had silenced the truck.
    /// </summary>
    private void StayAfterRefusedLoad()
    {
        LoadingOverlay()?.HideLoader();
        if (_soundsPausedByButton) onResumeButton();
    }

    private LoadingScript? LoadingOverlay() => Camera.Main(World)?.GetComponent<LoadingScript>();
}
