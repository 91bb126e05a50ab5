using Grindmoor.Engine;

namespace Grindmoor.Game.Content;

/// <summary>Registers every scene and resource the game can load; the one place hosts call.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens when none is named on the command line: the loading screen,
    /// which goes on to the race on the stored track (until the splash screens and the main menu exist).</summary>
    public const string StartScene = Frontend.LoadingSceneScript.SceneName;

    public static void Register(World world)
    {
        RegisterServiceManagers(world);
        Sounds.SoundResources.Register(world);
        Sounds.MusicContent.Register(world);
        SandboxScene.Register(world);
        Trucks.TruckGalleryScene.Register(world);
        FreeDrive.DriveYardScene.Register(world);
        ShowcaseScene.Register(world);
        foreach (var (_, track) in Tracks.TrackCatalog.All)
        {
            TrackScenes.TrackSceneBuilder.Register(world, track);
            // The track scene itself is a race: the director, computer trucks and finish line dress it.
            Race.RaceSceneContent.Register(world, track);
        }
        Loading.LoadingSceneContent.Register(world);
        Menus.SettingsSceneContent.Register(world);
        HouseAds.HouseAdContent.Register(world);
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
