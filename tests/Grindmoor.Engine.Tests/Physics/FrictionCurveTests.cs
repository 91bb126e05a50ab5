/*
 * Checks the tyre friction curve, which turns slip into grip, and the conversion from angular
 * speed to rpm. The tests share one curve that peaks at 2 for a slip of 0.4 and levels out at 1
 * from a slip of 0.8, and they probe its landmarks, its shape between them, its scaling and its
 * answer to non-finite slip.
 */
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class FrictionCurveTests
{
    private static readonly WheelFrictionCurve Curve = new(extremumSlip: 0.4f, extremumValue: 2f, asymptoteSlip: 0.8f, asymptoteValue: 1f, stiffness: 1f);

    [Theory]
    [InlineData(0f, 0f)]        // no slip, no grip
    [InlineData(0.4f, 2f)]      // the extremum
    [InlineData(0.8f, 1f)]      // the asymptote
    [InlineData(1.5f, 1f)]      // flat beyond
    [InlineData(50f, 1f)]
    public void Grip_at_the_landmarks(float slip, float expected)
    {
        Assert.Equal(expected, Curve.Evaluate(slip), 4);
        Assert.Equal(expected, Curve.Evaluate(-slip), 4); // the same both ways
    }

    [Fact]
    public void Rises_to_the_extremum_then_falls_to_the_asymptote_without_steps()
    {
        float previous = 0f;
        for (float s = 0.01f; s <= 0.4f; s += 0.01f)
        {
            float v = Curve.Evaluate(s);
            Assert.True(v > previous, $"not rising at {s}");
            previous = v;
        }
        // The last rising value is still in previous, so the first sample here is also checked
        // against the peak and a jump at the extremum is caught.
        for (float s = 0.41f; s <= 0.8f; s += 0.01f)
        {
            float v = Curve.Evaluate(s);
            Assert.True(v <= previous + 1e-5f, $"not falling at {s}");
            // The fall is 1 in total over about 40 samples, 0.025 each on average, so 0.1 allows a
            // steep middle but no break.
            Assert.True(previous - v < 0.1f, $"a jump at {s}");
            previous = v;
        }
        // Flat at both landmarks: a small step either side changes almost nothing.
        Assert.True(2f - Curve.Evaluate(0.39f) < 0.002f);
        Assert.True(2f - Curve.Evaluate(0.41f) < 0.002f);
        Assert.True(Curve.Evaluate(0.79f) - 1f < 0.002f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Stiffness_scales_every_value(float stiffness)
    {
        // The curve is a value type: this assignment copies it, and changing the stiffness leaves
        // the shared curve as it was.
        var c = Curve; c.Stiffness = stiffness;
        foreach (var s in new[] { 0.1f, 0.4f, 0.6f, 0.8f, 3f })
            Assert.Equal(Curve.Evaluate(s) * stiffness, c.Evaluate(s), 4);
        Assert.Equal(2f * stiffness, c.Peak, 4);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_slip_gives_no_grip(float slip) => Assert.Equal(0f, Curve.Evaluate(slip));

    /// <summary>
    /// One turn is 2 pi radians, so rpm = speed * 60 / (2 pi): 100 rad/s gives 954.93, and the sign
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f * MathF.PI, 60f)]
    [InlineData(-MathF.PI, -30f)]
    [InlineData(100f, 954.9297f)]
    public void Rpm_from_angular_speed(float radiansPerSecond, float rpm) =>
        Assert.Equal(rpm, WheelCollider.RpmFromAngularSpeed(radiansPerSecond), 3);
}
