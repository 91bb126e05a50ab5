using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

// Checkpoint reports, the standings pass and the heads-up queries.
public sealed partial class GameScript
{
    /// <summary>A truck entered a checkpoint: file it under its slot, and count the player's in order.</summary>
    public void AddCheckCount(GameObject? carObject, string lastCheckPoint)
    {
        if (carObject == null || playerCarObject == null) return;
        string name = carObject.Name;
        int slot = ComputerSlotOf(name);
        if (slot >= 0) _racers[slot].LastCheckPoint = lastCheckPoint;
        if (name != playerCarObject.Name) return;

        var player = Player;
        player.LastCheckPoint = lastCheckPoint;
        string counted = player.CountedCheckPoint;
        bool hasK = TryInt(lastCheckPoint, out int k);
        bool counts = hasK && TryInt(counted, out int p) && k == p + 1
            || counted.Length == 0 && hasK && k == 1
            || counted == "21" && lastCheckPoint == "1";
        if (!counts) return;
        player.CountedCheckPoint = lastCheckPoint;
        if (PlayerTotalCheckPoint >= PlayerLapCheckPoints && lastCheckPoint == "1")
        {
            // A full lap the line did not count (a spoiled entry, then driving on): this is the first
            // checkpoint of a new lap, and the spoiled entry is behind the player now.
            PlayerTotalCheckPoint = 1;
            World.FindObjectOfType<FinishLineScript>()?.ForgetSpoiledEntry();
            return;
        }
        PlayerTotalCheckPoint++;
    }

    /// <summary>The computer truck's slot for a checkpoint report's object name, or -1.</summary>
    private static int ComputerSlotOf(string name) => name switch
    {
        "AI_Car_1" or "Server" => 0,
        "AI_Car_2" or "Client1" => 1,
        "AI_Car_3" or "Client2" => 2,
        _ => -1,
    };

    /// <summary>Checkpoints the player passes in one lap, "1" to "21".</summary>
    public const int PlayerLapCheckPoints = 21;

    /// <summary>Orders the four drivers: laps, then last checkpoint, then distance to the next one.</summary>
    public void CalculatePosition()
    {
        if (isGameOver) return;
        if (array.Length != _racers.Length) array = new int[_racers.Length];
        for (int i = 0; i < array.Length; i++) array[i] = _racers[i].LapCount;
        pos = SortPositionByLap(array);
    }

    public string[] SortPositionByLap(int[] array)
    {
        pos = CopyInto(pos, position);
        for (int pass = 0; pass < 4; pass++)
            for (int j = 0; j < 3; j++)
                if (array[j] < array[j + 1])
                {
                    (array[j], array[j + 1]) = (array[j + 1], array[j]);
                    (pos[j], pos[j + 1]) = (pos[j + 1], pos[j]);
                }
        SortPositionByLastCheckPoint(array);
        return pos;
    }

    public void SortPositionByLastCheckPoint(int[] array)
    {
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < 3; i++)
                if (array[i] == array[i + 1] && CheckPointOf(i) < CheckPointOf(i + 1))
                    (pos[i], pos[i + 1]) = (pos[i + 1], pos[i]);
        SortPositionByDistance(array);
    }

    public void SortPositionByDistance(int[] array)
    {
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < 3; i++)
            {
                if (array[i] != array[i + 1]) continue;
                string a = LastCheckPointOfStanding(i), b = LastCheckPointOfStanding(i + 1);
                if (a != b) continue;
                var next = NextCheckPoint(a);
                float distance1 = GetDistance(i, next);
                float distance2 = GetDistance(i + 1, next);
                if (distance2 < distance1) (pos[i], pos[i + 1]) = (pos[i + 1], pos[i]);
            }
    }

    /// <summary>A copy of the source in the old array when it has the length (the pass runs all race long), else in a new one.</summary>
    private static T[] CopyInto<T>(T[]? into, T[] source)
    {
        if (into == null || into.Length != source.Length || ReferenceEquals(into, source)) into = new T[source.Length];
        Array.Copy(source, into, source.Length);
        return into;
    }

    /// <summary>The checkpoint after the named one; the last wraps to the first, "0" (none yet) gives "1".</summary>
    public GameObject? NextCheckPoint(string checkPoint)
    {
        int n = CheckPoints.Length;
        if (n == 0) return null;
        TryInt(checkPoint, out int a);
        if (a == n) return CheckPoints[0];
        return a >= 0 && a < n ? CheckPoints[a] : null;
    }

    /// <summary>Distance to the checkpoint of the driver standing at <paramref name="i"/>; 0 when unknown.</summary>
    public float GetDistance(int i, GameObject? nextCheckPoint)
    {
        try
        {
            if (nextCheckPoint == null) throw new InvalidOperationException("no checkpoint to measure to");
            var target = nextCheckPoint.Transform;
            switch (RacerStanding(i)?.Id ?? 0)
            {
                case 4:
                    if (carScript != null) return carScript.GetDistance(target);
                    if (playerCarObject == null) throw new InvalidOperationException("no player truck");
                    return Vector3.Distance(target.Position, playerCarObject.Transform.Position);
                case 1: return Driver(AICar1_Script).GetDistance(target);
                case 2: return Driver(AICar2_Script).GetDistance(target);
                case 3: return Driver(AICar3_Script).GetDistance(target);
                default: return 0f;
            }
        }
        catch (Exception ex)
        {
            World.Log.Log("Error in DisTance" + ex.Message);
            return 0f;
        }
    }

    private static IComputerRacer Driver(IComputerRacer? d) => d ?? throw new InvalidOperationException("no computer driver");

    public void SetLapCount(int Index, int Val) => _racers[Index].LapCount = Val;
    public void setTotalLapCount(int total) => totalLapCount = total;
    public int getTotalLapCount() => totalLapCount;

    /// <summary>The lap the player is on, never more than the race's laps.</summary>
    public int getUserCarLapsCompleted() => Math.Min(Player.LapCount + 1, totalLapCount);

    public string[] GetNameByPosition()
    {
        var names = new string[4];
        for (int i = 0; i < 4; i++)
            names[i] = RacerStanding(i)?.Name ?? "";
        return names;
    }

    public int GetUserPosition()
    {
        int at = Array.IndexOf(positionName, PlayerDisplayName);
        if (at >= 0) UserPosition = at + 1;
        return UserPosition;
    }

    public string GetLastCheckPoint(string carObject) => carObject switch
    {
        "AI_Car_1" => _racers[0].LastCheckPoint,
        "AI_Car_2" => _racers[1].LastCheckPoint,
        "AI_Car_3" => _racers[2].LastCheckPoint,
        _ => "",
    };

    /// <summary>Called by the finish line as each lap starts; nothing listens yet.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler the finish line calls on the director.")]
    public void StartLapListener() { }

    private int CheckPointOf(int standing)
    {
        TryInt(LastCheckPointOfStanding(standing), out int c);
        return c;
    }

    private string LastCheckPointOfStanding(int standing) => RacerStanding(standing)?.LastCheckPoint ?? "0";

    /// <summary>The racer the standings put at <paramref name="standing"/> (0 the leader), or null when the entry names none.</summary>
    public Racer? RacerStanding(int standing) =>
        TryInt(pos[standing], out int id) && id >= 1 && id <= _racers.Length ? _racers[id - 1] : null;

    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
