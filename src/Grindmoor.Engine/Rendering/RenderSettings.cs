using System.Numerics;

namespace Grindmoor.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>One light-map slot: the colour map ("far") and the directional map ("near").</summary>
public sealed class LightmapData
{
    public Texture2D? LightmapFar;
    public Texture2D? LightmapNear;
}

/// <summary>Scene-wide look of one world: ambient light, fog, the light maps, the sky colours.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; } = 30f;
    public float FogEndDistance { get; set; } = 300f;
    /// <summary>Sky gradient drawn behind cameras that clear to the sky.</summary>
    public Color SkyTop { get; set; } = new(0.32f, 0.52f, 0.8f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.82f, 0.9f);
    /// <summary>The scene's light maps; renderers pick one by their light-map index.</summary>
    public LightmapData[] Lightmaps { get; set; } = Array.Empty<LightmapData>();

    /// <summary>
    /// Finds the ground under a point for drop shadows (the physics layer installs a ray cast here).
    /// Returns the ground height, or null when there is nothing below.
    /// </summary>
    public Func<Vector3, float?>? GroundProbe { get; set; }

    public static RenderSettings Of(World world) => world.Statics.Get<RenderSettings>();

    /// <summary>
    /// The distance from which the fog hides everything (what lies beyond shows its colour alone, within
    /// half a step of an 8-bit channel); infinite without fog.
    /// </summary>
    public float FogHidesFrom
    {
        get
        {
            if (!Fog) return float.PositiveInfinity;
            float density = MathF.Max(FogDensity, 1e-6f);
            return FogMode switch
            {
                FogMode.Linear => MathF.Max(FogStartDistance, FogEndDistance),
                FogMode.Exponential => MathF.Log(512f) / density,
                _ => MathF.Sqrt(MathF.Log(512f)) / density,
            };
        }
    }

    /// <summary>How much of the fog colour covers a surface at a distance (0 clear, 1 all fog).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        float f = FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance ? (distance >= FogEndDistance ? 1f : 0f)
                : (distance - FogStartDistance) / (FogEndDistance - FogStartDistance),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }
}
