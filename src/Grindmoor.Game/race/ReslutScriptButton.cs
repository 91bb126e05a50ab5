using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>Handlers for result-screen buttons of older layouts: home leaves for the menu, the rest only log.</summary>
public sealed class ReslutScriptButton : Component
{
    public const string MainMenuScene = "MainMenu";

    public void onHome() => World.Scenes.LoadScene(MainMenuScene);
    public void onRestart() => World.Log.Log("restart");
    public void MoreGames() => World.Log.Log("moreGames");
    public void onFacebook() => World.Log.Log("facebook");
}
