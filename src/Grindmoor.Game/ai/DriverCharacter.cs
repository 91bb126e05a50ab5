namespace Grindmoor.Game.Ai;

/// <summary>
/// One computer driver's way of racing for one race, drawn from the race's seed: its pace, how late it
/// brakes, which side of the waypoint line it keeps to and how often it errs. The same seed and slot
/// give the same character, so a race can be run again exactly.
/// </summary>
public sealed record DriverCharacter(float Pace, float CornerSpeed, float BrakeLateness, float Line, float MistakesPerMinute)
{
    /// <summary>How far the drawn values stray from the difficulty's: pace and corner factors, and metres of line.</summary>
    public const float PaceSpread = 0.06f, CornerSpread = 0.08f, BrakeSpread = 0.15f, LineSpread = 1.0f, MistakeSpread = 0.5f;

    /// <summary>The character of driver slot <paramref name="slot"/> in the race of <paramref name="seed"/>.</summary>
    public static DriverCharacter Draw(int seed, int slot, DifficultyTuning tuning) => Draw(RandomFor(seed, slot), tuning);

    public static DriverCharacter Draw(Random random, DifficultyTuning tuning)
    {
        float Around(float value, float spread) => value + spread * (2f * random.NextSingle() - 1f);
        return new DriverCharacter(
            Pace: Math.Clamp(Around(tuning.Pace, PaceSpread), 0.3f, 1f),
            CornerSpeed: Around(tuning.CornerSpeed, CornerSpread),
            BrakeLateness: Around(tuning.BrakeLateness, BrakeSpread),
            Line: Around(0f, LineSpread),
            MistakesPerMinute: MathF.Max(0f, tuning.MistakesPerMinute * Around(1f, MistakeSpread)));
    }

    /// <summary>
    /// The driver's own generator for a race: the seed and the slot mixed, so the three drivers of one race
    /// draw apart and a seed one higher is a different race, not the same drivers shifted by one.
    /// </summary>
    public static Random RandomFor(int seed, int slot)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)(slot + 1) * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
            return new Random((int)(h & 0x7FFFFFFF));
        }
    }
}
