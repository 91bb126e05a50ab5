using Grindmoor.Engine;

namespace Grindmoor.Game.Content;

/// <summary>Registers every scene and resource the game can load; the one place hosts call.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens when none is named on the command line: the maker's splash,
    /// which goes on through the game's splash to the main menu.</summary>
    public const string StartScene = Game.Frontend.FrontendScenes.Launch;

    public static void Register(World world)
    {
        RegisterServiceManagers(world);
        Audio.InterfaceSounds.ClickOnMenuButtons(world);
        Sounds.SoundResources.Register(world);
        Sounds.MusicContent.Register(world);
        SandboxScene.Register(world);
        Trucks.TruckGalleryScene.Register(world);
        FreeDrive.DriveYardScene.Register(world);
        AxleRig.AxleRigYardScene.Register(world);
        SimpleDrivers.SimpleDriversScene.Register(world);
        ShowcaseScene.Register(world);
        foreach (var (_, track) in TrackCatalog.All)
        {
            TrackScenes.TrackSceneBuilder.Register(world, track);
            // The track scene itself is a race: the director, computer trucks and finish line dress it.
            Race.RaceSceneContent.Register(world, track);
        }
        Loading.LoadingSceneContent.Register(world);
        Garage.GarageSceneContent.Register(world);
        Garage.SelectTrackContent.Register(world);
        Menus.SettingsSceneContent.Register(world);
        Older.OlderScenes.Register(world);
        Menus.ControlsSceneContent.Register(world);
        Menus.HudSettingsSceneContent.Register(world);
        Menus.GraphicsSettingsSceneContent.Register(world);
        HouseAds.HouseAdContent.Register(world);
        Frontend.SplashContent.Register(world);
        Frontend.MainMenuContent.Register(world);
        Frontend.AddonsContent.Register(world);
        OnlineScreens.OnlinePreviewScenes.Register(world);
    }

    /// <summary>Tells the framework where each service manager is found (the scene controllers ask for them by kind).</summary>
    public static void RegisterServiceManagers(World world)
    {
        Ads.PlimoSingletonAdvertisementManager.Register(world);
        Ads.PlimoSingletonAnalyticsManager.Register(world);
        Online.PlimoSingletonLeaderboardsAndAchievements.Register(world);
        Audio.PlimoSingletonMediaPlayerManager.Register(world);
        Online.PlimoSingletonSocialNetworksManager.Register(world);
        Audio.PlimoSingletonMusicManager.Register(world);
    }
}
