namespace Grindmoor.Game.Race;

/// <summary>
/// Where a race's seed comes from, one per world: a fixed one when a run asks for it (profile, soak, a
/// scenario), otherwise a new one for each race. The director takes it once as the race is made; the
/// computer drivers draw their characters and their errors from it, so nothing else in the race is random.
/// </summary>
public sealed class RaceSeed
{
    /// <summary>The seed the next race takes; null draws a new one each race.</summary>
    public int? Fixed;

    public static RaceSeed Of(Grindmoor.Engine.World world) => world.Statics.Get<RaceSeed>();

    /// <summary>The seed of a race about to be made.</summary>
    public int ForNextRace() => Fixed ?? Random.Shared.Next();
}
