namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// The name of every synthesised clip. Names are unique: the truck tells its start-up clip from the
/// other effects by name. The race and menu music are loaded by name from <see cref="MusicFolder"/>.
/// </summary>
public static class SoundNames
{
    /// <summary>Engine layers by the letter of the slot they fill on the engine sound, lowest band first.</summary>
    public const string EngineL = "EngineL", EngineE = "EngineE", EngineF = "EngineF", EngineD = "EngineD", EngineK = "EngineK";
    public const string Wind = "Wind";
    public const string TunnelEcho = "TunnelEcho";
    public const string Skid = "Skid";
    public const string CrashLow = "CrashLow";
    public const string CrashHigh = "CrashHigh";
    public const string RunningCar = "RunningCar";
    public const string StartCar = "StartCar";
    public const string Nitro = "Nitro";
    public const string Coin = "Coin";
    public const string WrongWayAlert = "WrongWayAlert";
    public const string ButtonClick = "ButtonClick";
    public const string CountdownTick = "CountdownTick";
    /// <summary>The maker's splash: the logo's opening whoosh and its landing chord.</summary>
    public const string SplashOpening = "SplashOpening", SplashEnding = "SplashEnding";

    /// <summary>Folder of the music clips in the resources.</summary>
    public const string MusicFolder = Foundation.PlimoStrings.RESOURCE_PATH_FOR_AUDIO_FILES;
    /// <summary>The race theme: the music manager's race clip and the truck's in-race music.</summary>
    public const string RaceTheme = "GameBackground";
    /// <summary>The menu theme.</summary>
    public const string MenuTheme = "GeneralAudio";
    /// <summary>The clip the background audio player ("AudioListener") loops on the menus.</summary>
    public const string MenuBackgroundTheme = "MenuBackground";
    /// <summary>Interface sounds: a truck chosen, paint sprayed, a list swiped.</summary>
    public const string SelectTruck = "SelectTruck", Paint = "Paint", Swipe = "Swipe";
    /// <summary>The end-of-race theme the finish pop-up switches to.</summary>
    public const string EndOfRaceTheme = "GameOver";
}
