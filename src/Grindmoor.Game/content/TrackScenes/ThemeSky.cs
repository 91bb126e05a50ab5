using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>A theme's sky and linear fog, set on a scene's render settings (the track scenes and the menu's yard).</summary>
public static class ThemeSky
{
    public static Color C(Rgba32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public static RenderSettings Apply(World w, TrackTheme theme, float fogStart, float fogEnd)
    {
        var rs = RenderSettings.Of(w);
        rs.SkyTop = C(theme.Sky);
        rs.SkyHorizon = Color.Lerp(C(theme.Sky), C(theme.Fog), 0.7f);
        rs.FogColor = C(theme.Fog);
        rs.Fog = true;
        rs.FogMode = FogMode.Linear;
        rs.FogStartDistance = fogStart;
        rs.FogEndDistance = fogEnd;
        return rs;
    }
}
