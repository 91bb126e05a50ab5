namespace Grindmoor.Game.Race;

/// <summary>
/// One truck in the race, by slot (0-2 the computer trucks, 3 the player): the name the standings show,
/// the laps and last checkpoint they order by, whether the truck has finished, and the times and place the
/// finish line clocks for it. The director keeps the four in <see cref="GameScript.Racers"/>; its and the
/// finish line's per-driver tables are views over them.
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

    /// <summary>Race time: the counted laps summed, then the race clock at a computer truck's finish.</summary>
    public float TotalTime { get; set; }
    /// <summary>Shortest counted lap, 0 before the first.</summary>
    public float BestLap { get; set; }
    /// <summary>When the current lap began, 0 before the truck's clock starts.</summary>
    public float LapStart { get; set; }
    /// <summary>Time into the current lap.</summary>
    public float LapTime { get; set; }
    /// <summary>Place in the order of crossing the line after the last lap (0 the first), or <see cref="NoPlace"/>.</summary>
    public int FinishPlace { get; set; } = NoPlace;
    public const int NoPlace = -1;

    /// <summary>Back to the grid: no laps, no checkpoints, no times, not finished.</summary>
    public void Reset(string name)
    {
        Name = name;
        LapCount = 0;
        LastCheckPoint = "0";
        CountedCheckPoint = "0";
        RaceOver = false;
        TotalTime = BestLap = LapStart = LapTime = 0f;
        FinishPlace = NoPlace;
    }
}
