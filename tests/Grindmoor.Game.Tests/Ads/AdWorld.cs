using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Content.HouseAds;

namespace Grindmoor.Game.Tests.Ads;

/// <summary>A world with the ad placement and a few empty screens to move between, in frames of 0.02 s.</summary>
public sealed class AdWorld
{
    public const float FrameSeconds = 0.02f;
    public static readonly string[] Screens = { "MainMenu", "Garage-2b", "SelectTrack", "Settings", "LoadingScene" };

    public World World { get; }

    public AdWorld(Action<World>? content = null, string first = "MainMenu")
    {
        World = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        foreach (var s in Screens) World.Scenes.Register(s, _ => { });
        content?.Invoke(World);
        HouseAdContent.Register(World);
        Enter(first);
    }

    public AdMobScript Placement { get { World.MakeCurrent(); return AdMobScript.Instance!; } }
    public HouseBannerView? Banner => Placement.MenuBanner as HouseBannerView;

    /// <summary>Loads a scene and runs the frame that starts it.</summary>
    public void Enter(string scene)
    {
        Assert.True(World.Scenes.LoadScene(scene));
        World.Frame(FrameSeconds);
        World.Frame(FrameSeconds);
    }

    public void Frame() => World.Frame(FrameSeconds);
    public void Run(float seconds) => World.RunSeconds(seconds, FrameSeconds);
}
