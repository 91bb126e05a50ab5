using Grindmoor.Engine;

namespace Grindmoor.Game.Frontend;

/// <summary>The add-ons screen's third button set: back to the main menu.</summary>
public sealed class AddonsScript : Component
{
    public void onBackButton() => World.Scenes.LoadScene(FrontendScenes.MainMenu);
}
