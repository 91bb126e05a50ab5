namespace Grindmoor.Game.Online;

/// <summary>One achievement a player can earn: its identifier on the game services, its title and how it is earned.</summary>
public sealed record Achievement(string Id, string Title, string HowToEarn);

/// <summary>
/// Every achievement of the game, in the order the achievements window lists them, and which of them a
/// finished race earns. They are reported once earned (the services keep progress that only rises).
/// </summary>
public static class Achievements
{
    public static Achievement FirstFinish { get; } = new("first_finish", "FIRST FINISH", "Finish a race on any track.");
    public static Achievement Podium { get; } = new("podium", "ON THE PODIUM", "Finish a race in the top three.");
    public static Achievement FirstWin { get; } = new("first_win", "WINNER", "Cross the line first in a race.");

    public static IReadOnlyList<Achievement> All { get; } = [FirstFinish, Podium, FirstWin];

    /// <summary>The achievements a race finished in <paramref name="place"/> (1 to 4) earns; none for a race not placed.</summary>
    public static IEnumerable<Achievement> EarnedByRace(int place)
    {
        if (place < 1) yield break;
        yield return FirstFinish;
        if (place <= 3) yield return Podium;
        if (place == 1) yield return FirstWin;
    }

    /// <summary>The achievement with this identifier, or null for one the game does not know.</summary>
    public static Achievement? ById(string id) => All.FirstOrDefault(a => a.Id == id);
}
