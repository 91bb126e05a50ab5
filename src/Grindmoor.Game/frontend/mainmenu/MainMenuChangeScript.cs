using Grindmoor.Engine;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The main menu ("MainMenu"), the hub every other screen returns to. Being a <see cref="ScenesBase"/>,
/// its creation brings the service managers into being. On the installation's first opening it writes
/// the game's starting values. Its buttons lead to the quick race, the garage (pro), the older truck
/// shop (amateur), the add-ons and settings screens, and open and close the tutorial overlay.
/// </summary>
public sealed class MainMenuChangeScript : ScenesBase
{
    /// <summary>The tutorial overlay, hidden until the tutorial button is pressed.</summary>
    public GameObject? TutorialBG;
    /// <summary>The button that closes the tutorial; shown only with the overlay.</summary>
    public GameObject? BackButton;

    protected override void Start()
    {
        ScreenStates.Enter(PlimoStrings.GameStates.MainMenu);
        PlimoUtilityAnalytics.AnalyticsLogEvent(FrontendScenes.MainMenu);
        AdMobScript.Instance?.ShowBannerAds(AdPosition.Bottom);
        if (IsAppLoadingForTheFirstTime())
        {
            FirstRunBlocks.WriteFirstLaunchValues(World.Prefs);
            World.Log.Log("First launch: the starting values are stored.");
        }
    }

    /// <summary>True once per installation: "RunningFirstTime" was absent and has just been written 1.</summary>
    public bool IsAppLoadingForTheFirstTime() => FirstRunBlocks.IsAppLoadingForTheFirstTime(World.Prefs);

    public void onQuickRaceButton()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("QucikRace");
        PlimoUtilityAnalytics.AnalyticsLogEvent("QuickRaceStarted");
        AdMobScript.Instance?.HideBannerAds();
        World.Scenes.LoadScene(FrontendScenes.Loading);
    }

    public void onProButton()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("Garage");
        World.Scenes.LoadScene(FrontendScenes.LoadingGarage);
        AdMobScript.Instance?.HideBannerAds();
    }

    /// <summary>The older truck shop; the banner stays where it is.</summary>
    public void onAmatureButton() => World.Scenes.LoadScene(FrontendScenes.CarOptions);

    public void onAddonsButton()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("AddOns");
        AdMobScript.Instance?.HideBannerAds();
        World.Scenes.LoadScene(FrontendScenes.Addons);
    }

    public void onSettingsButton()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("Settings");
        AdMobScript.Instance?.HideBannerAds();
        World.Scenes.LoadScene(FrontendScenes.Settings);
    }

    public void onTutorialButton()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("Tutorial");
        PlimoUtilityAnalytics.AnalyticsLogEvent("Tutorial");
        TutorialBG?.SetActive(true);
        BackButton?.SetActive(true);
    }

    public void onBackButton()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent(FrontendScenes.MainMenu);
        TutorialBG?.SetActive(false);
        BackButton?.SetActive(false);
    }

    /// <summary>The leaderboard screen, over the menu (it asks the player to sign in first when needed).</summary>
    public void onGameCenter()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("GameCenterClicked");
        Online.LeaderboardScreen.Open(World);
    }

    public void onCoinsButton() => World.Log.Log("onCoinsButton");
}
