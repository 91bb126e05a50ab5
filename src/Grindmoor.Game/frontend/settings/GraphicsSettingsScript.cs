using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The settings screen's graphics page: the quality level and the render scale, applied at once to the
/// picture behind the menus and kept for the next start.
/// </summary>
public sealed class GraphicsSettingsScript : Component
{
    /// <summary>The looks of LOW, MEDIUM and HIGH, in that order.</summary>
    public LookPair[] QualityLooks = Array.Empty<LookPair>();
    /// <summary>The looks of the scales of <see cref="DisplayPreferences.RenderScales"/>, in that order.</summary>
    public LookPair[] ScaleLooks = Array.Empty<LookPair>();

    protected override void Start() => Refresh();

    public void SetQuality(int level)
    {
        if (!Enum.IsDefined((GraphicsQuality)level)) return;
        var q = RenderQuality.Of(World);
        q.Set((GraphicsQuality)level, q.UserScale);
        DisplayPreferences.WriteQuality(World.Prefs, (GraphicsQuality)level, null);
        Refresh();
    }

    public void SetScale(int index)
    {
        var scales = DisplayPreferences.RenderScales;
        if (index < 0 || index >= scales.Count) return;
        var q = RenderQuality.Of(World);
        q.Set(q.Level, scales[index] / 100f);
        DisplayPreferences.WriteQuality(World.Prefs, null, scales[index]);
        Refresh();
    }

    public void Back() => World.Scenes.LoadScene(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE);

    private void Refresh()
    {
        var q = RenderQuality.Of(World);
        for (int i = 0; i < QualityLooks.Length; i++) QualityLooks[i].Show((int)q.Level == i);
        var scales = DisplayPreferences.RenderScales;
        int percent = (int)MathF.Round(q.UserScale * 100f);
        for (int i = 0; i < ScaleLooks.Length && i < scales.Count; i++) ScaleLooks[i].Show(scales[i] == percent);
    }
}
