namespace Grindmoor.Game.Race;

/// <summary>
/// One truck in the race, by slot (0-2 the computer trucks, 3 the player): the name the standings show,
/// the laps and last checkpoint they order by, and whether the truck has finished. The director keeps the
/// four in <see cref="GameScript.Racers"/>; its per-driver tables are views over them.
/// </summary>
[Serializable] // copied, not shared, when the director is copied
public sealed class Racer
{
    public const int PlayerSlot = 3;

    public Racer(int slot, string name)
    {
        Slot = slot;
        Name = name;
    }

    public int Slot { get; }
    /// <summary>The driver id of the standings' order, "1" to "4": the slot plus one.</summary>
    public int Id => Slot + 1;
    public bool IsPlayer => Slot == PlayerSlot;

    public string Name { get; set; }
    /// <summary>Laps completed, as the finish line reports them.</summary>
    public int LapCount { get; set; }
    /// <summary>Name of the last checkpoint entered, "0" before the first.</summary>
    public string LastCheckPoint { get; set; } = "0";
    /// <summary>The player's last checkpoint counted in order this lap (the player's lap rule only).</summary>
    public string CountedCheckPoint { get; set; } = "0";
    /// <summary>A computer truck that has driven its last lap; it races no more.</summary>
    public bool RaceOver { get; set; }

    /// <summary>Back to the grid: no laps, no checkpoints, not finished.</summary>
    public void Reset(string name)
    {
        Name = name;
        LapCount = 0;
        LastCheckPoint = "0";
        CountedCheckPoint = "0";
        RaceOver = false;
    }
}
