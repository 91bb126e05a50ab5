using Grindmoor.Engine;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// The main menu's Quit: the button (and Escape, and the gamepad's B) opens a prompt, whose Yes ends the
/// program and whose No closes it again.
/// </summary>
public sealed class MainMenuQuit : Component
{
    public GameObject? Prompt;

    public void onQuitButton() => Prompt?.SetActive(true);

    public void onQuitNo() => Prompt?.SetActive(false);

    public void onQuitYes()
    {
        Prompt?.SetActive(false);
        World.RequestQuit("the player left from the main menu");
    }
}
