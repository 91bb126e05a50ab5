using Grindmoor.Engine;

namespace Grindmoor.Game.Frontend;

/// <summary>The add-ons screen's second button set: straight to the screens that sell locations, tracks and nitro.</summary>
public sealed class AddonsExtendedScript : Component
{
    public void onBuyUnlockLocation() => World.Scenes.LoadScene(FrontendScenes.SelectTrack);

    public void onBuyUnlockTrack() => World.Scenes.LoadScene(FrontendScenes.LoadingGarage);

    public void onBuyUnlockNitrous() => World.Scenes.LoadScene(FrontendScenes.LoadingGarage);

    /// <summary>Reloads the add-ons screen itself (whose back then leads to the main menu).</summary>
    public void onBack() => World.Scenes.LoadScene(FrontendScenes.Addons);
}
