using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Race;

/// <summary>
/// The pause menu's pages beyond its settings page: the controls, the race HUD and the graphics, each
/// shown in front of the menu in place of the settings page, BACK returning to it. The race stays paused
/// throughout. What a page changed takes effect as it closes: the HUD shows or hides its parts, and the
/// race's buttons and the devices take the new controls; the graphics apply as they are chosen.
/// </summary>
public sealed class PauseMenuPages : Component
{
    /// <summary>The pause menu's settings page, and the pages it leads to.</summary>
    public GameObject? SettingsPage, ControlsPage, HudPage, GraphicsPage;

    public void OpenControls() => Open(ControlsPage);
    public void OpenHud() => Open(HudPage);
    public void OpenGraphics() => Open(GraphicsPage);

    /// <summary>BACK of a page. Refused while the controls page waits for a control or asks about a clash.</summary>
    public void BackToSettings()
    {
        if (ControlsPage != null && ControlsPage.ActiveSelf && ControlsPage.GetComponent<ControlsPageScript>() is { State: not "idle" }) return;
        foreach (var page in new[] { ControlsPage, HudPage, GraphicsPage }) page?.SetActive(false);
        SettingsPage?.SetActive(true);
        World.FindObjectOfType<RaceHud>()?.ReadPreferences();
        World.FindObjectOfType<RaceKeys>()?.Apply();
        ControlSettings.Of(World).NotifyChanged();
    }

    /// <summary>Which page shows, for scripts and tests: "settings", "controls", "hud", "graphics" or "none".</summary>
    public string Showing =>
        ControlsPage is { ActiveSelf: true } ? "controls" : HudPage is { ActiveSelf: true } ? "hud"
        : GraphicsPage is { ActiveSelf: true } ? "graphics" : SettingsPage is { ActiveSelf: true } ? "settings" : "none";

    private void Open(GameObject? page)
    {
        if (page == null || SettingsPage is { ActiveSelf: false }) return;
        SettingsPage?.SetActive(false);
        page.SetActive(true);
    }
}
