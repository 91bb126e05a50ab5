using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Ai;

/// <summary>
/// What a difficulty asks of the computer drivers: how hard they push and how often they slip. It never
/// touches their trucks (engine, grip, drag stay the same); a driver's own character is drawn around these.
/// </summary>
/// <param name="Pace">Throttle the driver uses on a straight, 0 to 1.</param>
/// <param name="CornerSpeed">Factor on the speed it dares to carry into a bend.</param>
/// <param name="BrakeLateness">Factor on the braking it counts on: above 1 brakes later and harder.</param>
/// <param name="MistakesPerMinute">How often, on average, it lifts, runs wide or brakes too early.</param>
public sealed record DifficultyTuning(float Pace, float CornerSpeed, float BrakeLateness, float MistakesPerMinute)
{
    /// <summary>The tuning knobs of each difficulty, in one place.</summary>
    public static readonly IReadOnlyDictionary<Difficulty, DifficultyTuning> Table = new Dictionary<Difficulty, DifficultyTuning>
    {
        [Difficulty.Easy] = new(Pace: 0.80f, CornerSpeed: 0.88f, BrakeLateness: 0.85f, MistakesPerMinute: 3.0f),
        [Difficulty.Normal] = new(Pace: 0.98f, CornerSpeed: 1.06f, BrakeLateness: 1.00f, MistakesPerMinute: 0.6f),
        [Difficulty.Hard] = new(Pace: 1.00f, CornerSpeed: 1.08f, BrakeLateness: 1.02f, MistakesPerMinute: 0.0f),
    };

    /// <summary>The tuning of <paramref name="difficulty"/>; a number stored outside the three races as normal.</summary>
    public static DifficultyTuning For(Difficulty difficulty) =>
        Table.TryGetValue(difficulty, out var tuning) ? tuning : Table[Difficulty.Normal];
}
