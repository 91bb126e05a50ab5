using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

/// <summary>Resource paths, scene names, the screen-state names and the service identifiers.</summary>
public static class PlimoStrings
{
    public const string RESOURCE_PATH_FOR_PLUGINS_TEMPLATES = "PluginsTemplates/";
    public const string RESOURCE_PATH_FOR_MUSIC_TEMPLATES = "MusicTemplates/";
    public const string RESOURCE_NAME_FOR_ADS_MEDIATOR = "AdsMediator";
    public const string RESOURCE_NAME_FOR_CHARTBOOST_MANAGER = "ChartboostManager";
    public const string RESOURCE_NAME_FOR_ADS_EVENTLISTENER = "AdsEventListener";
    public const string RESOURCE_NAME_FOR_LEADERBOARDSANDACHIEVEMENTS_EVENTLISTENER = "GameCenterEventListener";
    public const string RESOURCE_NAME_FOR_LEADERBOARDSANDACHIEVEMENTS_MANAGER = "GameCenterManager";
    public const string RESOURCE_NAME_FOR_FACEBOOK_UTILITY = "FacebookUtility";
    public const string RESOURCE_NAME_FOR_BACKGROUND_MUSIC = "BackgroundMusic";
    public const string RESOURCE_NAME_FOR_MEDIA_EVENTLISTENER = "MediaEventListener";
    public const string RESOURCE_PATH_FOR_AUDIO_FILES = "Sounds/Velloq Sound Tracks/";
    public const string RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE = "Settings";
    public const string RESOURCE_LEVEL_NAME_FOR_ADDONS_SCENE = "Addons";
    public const string RESOURCE_LEVEL_NAME_FOR_SELECTTRACK_SCENE = "SelectTrack";
    public const string RESOURCE_LEVEL_NAME_FOR_GARAGE_SCENE = "Garage-2b";
    public const string RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE = "MainMenu";
    /// <summary>Text contained in every track scene's name.</summary>
    public const string RESOURCE_LEVEL_NAME_FOR_RACE_SCENE = "Track";
    public const string RESOURCE_LEVEL_NAME_FOR_SPLASH_SCENE = "SceneSplash";
    public const string RESOURCE_LEVEL_NAME_FOR_LOADING_SCENE = "SceneLoading";

    /// <summary>Screen-state names live for the whole process (per running world); they start empty.</summary>
    public sealed class StateNames
    {
        public string CurrentState = "";
        /// <summary>
        /// Still empty after the first ScreenStates.Enter if no state was set before it. After
        /// EnterSplash and then Enter(MainMenu) it holds "SplashScene".
        /// </summary>
        public string PrevState = "";
    }

    /// <summary>
    /// Resolved on each access, so the states follow whichever world is current and are not carried
    /// from one world to another.
    /// </summary>
    private static StateNames States =>
        (World.Current ?? throw new InvalidOperationException("No running world for the screen states.")).Statics.Get<StateNames>();

    /// <summary>Name of the current screen state (a <see cref="GameStates"/> member's name).</summary>
    public static string CurrentState { get => States.CurrentState; set => States.CurrentState = value ?? ""; }
    /// <summary>Name of the screen state before the current one.</summary>
    public static string PrevState { get => States.PrevState; set => States.PrevState = value ?? ""; }

    // Service identifiers are settings of the build, not text in the code.
    public static string ADS_ID_MOPUB_ANDROID_TABLET => ServiceSettings.AdsIdMopubAndroidTablet.Value;
    public static string ADS_ID_MOPUB_ANDROID_PHONE => ServiceSettings.AdsIdMopubAndroidPhone.Value;
    public static IReadOnlyDictionary<string, string> ADS_ID_REVMOB => ServiceSettings.AdsIdRevmob;
    public static string ANALYTICS_ID_ANDROID => ServiceSettings.AnalyticsIdAndroid.Value;
    public static IReadOnlyList<string> GAME_CENTER_IDS_FOR_ANDROID => ServiceSettings.GameCenterIdsForAndroid;

    /// <summary>
    /// ScreenStates stores these members by name, not by number, so renaming one changes the text
    /// that CurrentState and PrevState hold, and comparisons against the old text stop matching.
    /// </summary>
    public enum GameStates
    {
        SplashScene = 0,
        MainMenu = 1,
        Race = 2,
        Garage = 3,
        Addons = 4,
        Settings = 5,
        Tutorial = 6,
        SelectTrack = 7,
    }
}
