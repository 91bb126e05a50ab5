using Grindmoor.Engine;

namespace Grindmoor.Game.Frontend;

/// <summary>The settings screen's links to its other pages: the controls and the race HUD.</summary>
public sealed class SettingsPages : Component
{
    public const string ControlsScene = "Controls";
    public const string HudScene = "HudSettings";
    public const string GraphicsScene = "GraphicsSettings";

    public void OpenControls() => World.Scenes.LoadScene(ControlsScene);
    public void OpenHud() => World.Scenes.LoadScene(HudScene);
    public void OpenGraphics() => World.Scenes.LoadScene(GraphicsScene);
}
