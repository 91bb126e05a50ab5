namespace Grindmoor.Game.Frontend;

/// <summary>The names of the front end's scenes, as the screens load them.</summary>
public static class FrontendScenes
{
    /// <summary>The first scene the program opens: the maker's splash.</summary>
    public const string Launch = "PlimoSplash";
    public const string GameSplash = "GameSplashScene";
    public const string MainMenu = "MainMenu";
    public const string Addons = "Addons";
    public const string Settings = "Settings";
    public const string Loading = LoadingSceneScript.SceneName;
    public const string LoadingGarage = "LoadingSceneGarage";
    public const string SelectTrack = "SelectTrack";
    public const string CarOptions = "CarOptionsScene";
}
