namespace Grindmoor.Engine.Physics;

/// <summary>
/// A tyre's grip against its slip, in one direction (forward or sideways). The curve rises from 0 at
/// no slip to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/> (flat there), falls smoothly to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> (flat there) and stays there. Values are
/// grip per unit of tyre load (a friction coefficient); <see cref="Stiffness"/> multiplies them.
/// A plain value: assigning copies it.
/// </summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip at a slip (either sign: the curve is the same both ways), stiffness applied.</summary>
    public readonly float Evaluate(float slip)
    {
        if (!float.IsFinite(slip)) return 0f;
        float s = MathF.Abs(slip);
        float k = Sanitise(Stiffness);
        float es = MathF.Max(Sanitise(ExtremumSlip), 1e-4f);
        float ev = Sanitise(ExtremumValue);
        float @as = MathF.Max(Sanitise(AsymptoteSlip), es);
        float av = Sanitise(AsymptoteValue);
        float v;
        if (s <= es)
        {
            float t = s / es;
            v = ev * t * (2f - t); // rises steeply from 0, flat at the extremum
        }
        else if (s < @as)
        {
            float u = (s - es) / (@as - es);
            v = ev + (av - ev) * u * u * (3f - 2f * u); // smooth step: flat at both ends
        }
        else v = av;
        return v * k;
    }

    /// <summary>The highest grip anywhere on the curve.</summary>
    public readonly float Peak => MathF.Max(Sanitise(ExtremumValue), Sanitise(AsymptoteValue)) * Sanitise(Stiffness);

    private static float Sanitise(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    public override readonly string ToString() =>
        $"extremum {ExtremumSlip}/{ExtremumValue}, asymptote {AsymptoteSlip}/{AsymptoteValue}, stiffness {Stiffness}";
}
