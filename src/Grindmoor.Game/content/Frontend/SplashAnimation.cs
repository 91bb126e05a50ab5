using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// The maker's splash in motion, timed with its two sounds: the rocket climbs into place with the
/// opening whoosh (0 to 0.6 s), and the maker's name lights up with the ending chord (from 0.5 s).
/// </summary>
public sealed class SplashAnimation : Component
{
    public UiPicture? Rocket;
    public UiLabel? MakerName;
    public UiLabel? Tagline;
    public Vector2 RocketRest;
    public float Climb = 420f;

    private float _t;

    protected override void Start() => Apply();

    protected override void Update()
    {
        _t += World.Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float rise = Math.Clamp(_t / 0.6f, 0f, 1f);
        float ease = 1f - (1f - rise) * (1f - rise) * (1f - rise);
        if (Rocket != null) Rocket.Position = RocketRest + new Vector2(0f, Climb * (1f - ease));
        Fade(MakerName, (_t - 0.5f) / 0.35f);
        Fade(Tagline, (_t - 0.8f) / 0.5f);
    }

    private static void Fade(UiLabel? label, float amount)
    {
        if (label == null) return;
        var c = label.Color;
        label.Color = new Color(c.R, c.G, c.B, Math.Clamp(amount, 0f, 1f));
    }
}
