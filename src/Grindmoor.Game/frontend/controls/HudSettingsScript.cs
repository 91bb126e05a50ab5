using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The settings screen's HUD page: each part of the race HUD (clock, lap time, best lap, coins, minimap)
/// shown or hidden, stored at once under its "Hud.*" key and read when the next race starts.
/// </summary>
public sealed class HudSettingsScript : Component
{
    /// <summary>The ON and OFF looks of each part, in the order of <see cref="HudPreferences.Parts"/>.</summary>
    public LookPair[] OnLooks = Array.Empty<LookPair>();
    public LookPair[] OffLooks = Array.Empty<LookPair>();

    protected override void Start() => Refresh();

    public void ShowPart(int part) => Set(part, true);
    public void HidePart(int part) => Set(part, false);

    public void Back() => World.Scenes.LoadScene(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE);

    private void Set(int part, bool shown)
    {
        if (part < 0 || part >= HudPreferences.Parts.Length) return;
        HudPreferences.Set(World.Prefs, HudPreferences.Parts[part].Key, shown);
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < HudPreferences.Parts.Length; i++)
        {
            bool shown = HudPreferences.Shown(World.Prefs, HudPreferences.Parts[i].Key);
            if (i < OnLooks.Length) OnLooks[i].Show(shown);
            if (i < OffLooks.Length) OffLooks[i].Show(!shown);
        }
    }
}
