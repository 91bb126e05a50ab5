using System.Globalization;
using System.Numerics;
using System.Text;
using Grindmoor.Engine;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// How one truck drives, as measured on the <see cref="FeelGround"/>. Speeds in mph, times in seconds,
/// distances in metres; NaN where the truck never got there.
/// </summary>
public readonly record struct FeelFigures(
    float ZeroToSixty, float ZeroToHundred, float TopSpeed, float OffRoadTopSpeed, float SixtyToZero,
    float CoastSeconds, float JumpFlight, float JumpHeight, float JumpSpeedKept, float Circle30, float Circle60);

/// <summary>
/// The feel bench: drives every player truck through the same trials and prints a table of them.
/// <list type="bullet">
/// <item>0-60 and 0-100: full throttle from the release, read from the body's speed between the steps either side.</item>
/// <item>Top speed on the road and off it: the highest speed in <see cref="TopSpeedSeconds"/> of full throttle.</item>
/// <item>60-0: the brake pressed as the truck passes 60 mph on full throttle, to where its forward speed runs out.</item>
/// <item>Coasting: the pedal up from <see cref="CoastFromMph"/> down to <see cref="CoastToMph"/>.</item>
/// <item>The jump: track 1's tabletop met at <see cref="JumpMph"/> with the throttle down; flight is from
/// the last tyre leaving the ground to the first one touching again, height is the highest point of the body
/// above where it left, speed kept is the speed over the ground at the top of the flight as a share of the take-off's.</item>
/// <item>Turning circle at 30 and 60 mph: up to the speed straight on, then full lock with the pedal held round the
/// speed (pressed below, released above); the width of the path over one whole turn, two seconds after the lock.</item>
/// </list>
/// Every trial has a world of its own, so the figures do not depend on the order they are taken in.
/// </summary>
public static class FeelBench
{
    public const float TopSpeedSeconds = 60f;
    public const float CoastFromMph = 140f, CoastToMph = 100f;
    public const float JumpMph = 96f;
    public static readonly float[] CircleMph = { 30f, 60f };
    private const float GiveUpSeconds = 40f;
    private const float Mps = Car.MphToMetresPerSecond;

    public static FeelFigures Measure(IReadOnlyList<GameObject> playerModels, int truck)
    {
        var previous = World.Current;
        try
        {
            var (sixty, hundred, top) = PullAway(playerModels, truck, FeelGround.RoadName);
            var (_, _, offRoad) = PullAway(playerModels, truck, Car.OffTrackSurface);
            var (flight, height, kept) = Jump(playerModels, truck);
            return new FeelFigures(sixty, hundred, top, offRoad, SixtyToZero(playerModels, truck), Coast(playerModels, truck),
                flight, height, kept, TurningCircle(playerModels, truck, CircleMph[0]), TurningCircle(playerModels, truck, CircleMph[1]));
        }
        finally { previous?.MakeCurrent(); }   // a new world makes itself current
    }

    /// <summary>0-60 and 0-100 (s) and the top speed (mph) on full throttle over a floor.</summary>
    public static (float Sixty, float Hundred, float Top) PullAway(IReadOnlyList<GameObject> models, int truck, string floor)
    {
        var g = FeelGround.Open(models, truck, ThrottleMode.Automatic, floor);
        if (g == null) return (float.NaN, float.NaN, float.NaN);
        float sixty = float.NaN, hundred = float.NaN, top = 0f;
        float before = g.Body.Velocity.Length();
        for (int step = 1; step * FeelGround.Step <= TopSpeedSeconds; step++)
        {
            g.Frame();
            float now = g.Body.Velocity.Length();
            if (float.IsNaN(sixty)) sixty = Crossing(before, now, 60f * Mps, step);
            if (float.IsNaN(hundred)) hundred = Crossing(before, now, 100f * Mps, step);
            top = MathF.Max(top, now);
            before = now;
        }
        return (sixty, hundred, top / Mps);
    }

    /// <summary>The time the speed passed a mark within this step, as the speed ran; NaN while it has not.</summary>
    private static float Crossing(float before, float now, float mark, int step) =>
        before < mark && now >= mark ? (step - 1 + (mark - before) / (now - before)) * FeelGround.Step : float.NaN;

    public static float SixtyToZero(IReadOnlyList<GameObject> models, int truck)
    {
        var g = FeelGround.Open(models, truck, ThrottleMode.Automatic);
        if (g == null) return float.NaN;
        float sixty = 60f * Mps;
        (float Speed, Vector3 At) State() => (g.Forward, g.Body.Position);
        var before = State();
        Vector3? from = null;
        for (float t = 0f; t < GiveUpSeconds; t += FeelGround.Step)
        {
            g.Frame();
            var now = State();
            if (from == null && now.Speed >= sixty)
            {
                from = Between(before.At, now.At, (sixty - before.Speed) / (now.Speed - before.Speed));
                g.Car.onBrakeFree();
            }
            // Past a stop the brake pedal backs the truck up: the stop is where the forward speed ran out.
            else if (from != null && now.Speed <= 0f)
                return Vector3.Distance(from.Value, Between(before.At, now.At, before.Speed / (before.Speed - now.Speed)));
            before = now;
        }
        return float.NaN;
    }

    /// <summary>Seconds from <see cref="CoastFromMph"/> down to <see cref="CoastToMph"/> with the pedal up on the road.</summary>
    public static float Coast(IReadOnlyList<GameObject> models, int truck)
    {
        var g = FeelGround.Open(models, truck, ThrottleMode.Pedals)?.Settled();
        if (g == null) return float.NaN;
        g.Launch(CoastFromMph);
        float mark = CoastToMph * Mps, before = g.Forward;
        for (int step = 1; step * FeelGround.Step <= GiveUpSeconds; step++)
        {
            g.Frame();
            float now = g.Forward;
            if (now <= mark) return (step - 1 + (before - mark) / (before - now)) * FeelGround.Step;
            before = now;
        }
        return float.NaN;
    }

    /// <summary>Flight time (s), height (m) and the share of the speed kept at the top of the flight (%).</summary>
    public static (float Flight, float Height, float Kept) Jump(IReadOnlyList<GameObject> models, int truck)
    {
        var none = (float.NaN, float.NaN, float.NaN);
        var g = FeelGround.Open(models, truck, ThrottleMode.Automatic, jump: true)?.Settled();
        if (g == null) return none;
        // Held at the jump's speed up to the foot of the kicker, then driven over it.
        for (float t = 0f; g.Body.Position.Z < FeelGround.JumpStart - 2f; t += FeelGround.Step)
        {
            if (t > GiveUpSeconds) return none;
            g.Launch(JumpMph);
            g.Frame();
        }
        float? leftAt = null;
        float leftY = 0f, leftSpeed = 0f, top = float.MinValue, keptAtTop = float.NaN;
        for (float t = 0f; t < GiveUpSeconds; t += FeelGround.Step)
        {
            g.Frame();
            bool air = Airborne(g.Car);
            if (leftAt == null)
            {
                if (air) (leftAt, leftY, leftSpeed, top) = (t, g.Body.Position.Y, g.Horizontal, g.Body.Position.Y);
                continue;
            }
            if (!air) return (t - leftAt.Value, top - leftY, keptAtTop);
            if (g.Body.Position.Y > top) (top, keptAtTop) = (g.Body.Position.Y, g.Horizontal / leftSpeed * 100f);
        }
        return none;
    }

    /// <summary>No tyre touches the ground.</summary>
    private static bool Airborne(Car car)
    {
        foreach (var w in car.Wheels)
            if (w?.collider != null && w.collider.GetGroundHit(out _)) return false;
        return true;
    }

    public static float TurningCircle(IReadOnlyList<GameObject> models, int truck, float mph)
    {
        var g = FeelGround.Open(models, truck, ThrottleMode.Pedals)?.Settled();
        if (g == null) return float.NaN;
        var car = g.Car;
        float target = mph * Mps;

        void Drive()
        {
            if (g.Forward < target) car.onAccelerationFree();
            else car.onAccelerationFreeRelease();
            g.Frame();
        }

        // Up to speed straight on, then full lock and two seconds to settle on the circle.
        for (float t = 0f; g.Forward < target; t += FeelGround.Step)
        {
            if (t > GiveUpSeconds) return float.NaN;
            Drive();
        }
        for (int press = 0; press < 5 && car.Move < 1f; press++) car.moveRight();
        for (float t = 0f; t < 2f; t += FeelGround.Step) Drive();
        float turned = 0f, heading = Heading(g.Pose.Forward);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // A truck circling on one spot is put back after a while: a put-back run measures nothing.
        for (float t = 0f; MathF.Abs(turned) < MathF.Tau; t += FeelGround.Step)
        {
            Drive();
            if (t > GiveUpSeconds || car.Resets > 0) return float.NaN;
            var at = new Vector2(g.Pose.Position.X, g.Pose.Position.Z);
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
            float now = Heading(g.Pose.Forward);
            turned += Wrap(now - heading);
            heading = now;
        }
        var size = max - min;
        return (size.X + size.Y) * 0.5f;
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    private static float Wrap(float radians) =>
        radians > MathF.PI ? radians - MathF.Tau : radians < -MathF.PI ? radians + MathF.Tau : radians;

    private static Vector3 Between(Vector3 a, Vector3 b, float part) => a + (b - a) * Math.Clamp(part, 0f, 1f);

    /// <summary>The figures as a markdown table, one row a truck (by garage index).</summary>
    public static string Table(IReadOnlyList<FeelFigures> figures)
    {
        static string F(float v, string format) => float.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        text.AppendLine("| # | truck | 0-60 s | 0-100 s | top mph | off-road top mph | 60-0 m | coast 140-100 s | jump flight s | jump height m | jump speed kept % | circle 30 mph m | circle 60 mph m |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            string name = i < TruckCatalog.Player.Count ? TruckCatalog.Player[i].Name : "";
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {i} | {name} | {F(f.ZeroToSixty, "0.00")} | {F(f.ZeroToHundred, "0.00")} | {F(f.TopSpeed, "0.0")} | {F(f.OffRoadTopSpeed, "0.0")} | {F(f.SixtyToZero, "0.0")} | {F(f.CoastSeconds, "0.00")} | {F(f.JumpFlight, "0.00")} | {F(f.JumpHeight, "0.00")} | {F(f.JumpSpeedKept, "0")} | {F(f.Circle30, "0.0")} | {F(f.Circle60, "0.0")} |");
        }
        return text.ToString();
    }
}
